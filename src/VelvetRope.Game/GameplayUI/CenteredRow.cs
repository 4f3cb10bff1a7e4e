using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>Lays the active children of its object out in one row, centred, <see cref="pitch"/> reference pixels apart.</summary>
public sealed class CenteredRow : Behaviour
{
    public float pitch = 188f;

    private readonly List<RectTransform> shown = [];

    protected override void LateUpdate()
    {
        shown.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                shown.Add(rect);
            }
        }
        for (var i = 0; i < shown.Count; i++)
        {
            var x = (i - (shown.Count - 1) / 2f) * pitch;
            var at = shown[i].AnchoredPosition;
            if (at.X != x)
            {
                shown[i].AnchoredPosition = at with { X = x };
            }
        }
    }
}
