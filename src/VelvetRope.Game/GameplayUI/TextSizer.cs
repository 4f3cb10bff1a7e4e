using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Sizes every text under its object by the player's text size setting (100 to 150 %), from the size each was
/// built with. Headings, built at <see cref="HeadingSize"/> or more, are big enough already and keep their size.
/// </summary>
public sealed class TextSizer : Behaviour
{
    public const float HeadingSize = 80f;

    private readonly Dictionary<Text, float> builtSizes = [];

    protected override void Start() => Apply();

    /// <summary>Applies the saved text size to the texts under this object, the hidden ones too.</summary>
    public void Apply()
    {
        var scale = SaveSystem.TextSizePercent / 100f;
        foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (!builtSizes.TryGetValue(text, out var size))
            {
                size = text.FontSize;
                builtSizes[text] = size;
            }
            text.FontSize = size >= HeadingSize ? size : size * scale;
        }
    }
}
