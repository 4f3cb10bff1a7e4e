using System.Numerics;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Art;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The objects that live for the whole run: the scene loader with its loading panel and the sound
/// manager with every named sound, and the outside services' objects. Both scenes build them; a later copy removes itself.
/// </summary>
public static class PersistentServicesBuilder
{
    /// <summary>Half the bar's width in reference pixels; the shine starts at its left end.</summary>
    public const float BarHalfWidth = 400f;

    /// <summary>The loading panel is drawn over every other canvas.</summary>
    public const int LoadingSortOrder = 100;

    /// <summary>
    /// Builds the run-long objects and returns the live ones a scene's behaviours are handed: the copies an earlier
    /// scene made when there are (the new ones then remove themselves), else the new ones.
    /// </summary>
    public static PersistentServices Build()
    {
        var loader = BuildSceneLoader();
        var sounds = BuildSounds();
        AdsBuilder.BuildPersistent();
        return new PersistentServices(SceneLoadManager.Instance ?? loader, SoundManager.Instance ?? sounds);
    }

    public static SceneLoadManager BuildSceneLoader()
    {
        var root = new GameObject("SceneLoadManager");
        var canvas = UiKit.Canvas("LoadingCanvas", LoadingSortOrder, root.Transform);
        canvas.GameObject.AddComponent<GameplayUI.TextSizer>();
        canvas.GameObject.AddComponent<GameplayUI.CanvasFit>();
        var panel = UiKit.Fill("LoadingPanel", canvas.Transform, new Color(0.05f, 0.02f, 0.08f, 0.97f)).GameObject;

        NeonSignBuilder.BuildUi(panel.Transform, new Vector2(0, 330));
        // Tonight's rules in full, pictures and names, between the sign and the night's line; in play they shrink to a strip.
        var heading = UiKit.Label("RulesHeading", panel.Transform, new Vector2(0, 10), "NOT ALLOWED TONIGHT", 40f, UiKit.NeonPink, 900f);
        heading.Bold = true;
        var rules = GameplayUiBuilder.BuildRulesRow(panel.Transform, "RulesRow", new Vector2(0, -110));
        var night = UiKit.Label("NightText", panel.Transform, new Vector2(0, -370), "", 40f, UiKit.Gold, 1000f);
        // Two lines for a long brief at the largest text size.
        night.RectTransform.SizeDelta = new Vector2(1000f, 110f);
        night.Bold = true;
        UiKit.Label("Tagline", panel.Transform, new Vector2(0, -470), "THE DOOR IS YOURS TONIGHT", 44f, new Color(0.85f, 0.7f, 0.95f), 900f);
        UiKit.Box("BarBack", panel.Transform, new Vector2(0, -620), new Vector2(2 * BarHalfWidth + 20, 58), new Color(0.22f, 0.1f, 0.26f));
        var bar = UiKit.Box("Bar", panel.Transform, new Vector2(0, -620), new Vector2(2 * BarHalfWidth, 38), new Color(0.98f, 0.25f, 0.72f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        var shine = UiKit.Box("Shine", bar.Transform, new Vector2(-BarHalfWidth, 0), new Vector2(22, 62), new Color(1f, 1f, 1f, 0.9f));
        var percent = UiKit.Label("Percent", panel.Transform, new Vector2(0, -710), "00%", 52f, Color.White, 300f);

        var manager = root.AddComponent<SceneLoadManager>();
        manager.panelObj = panel;
        manager.fillImage = bar;
        manager.progressText = percent;
        manager.fillShinerTrans = shine.RectTransform;
        manager.nightTxt = night;
        var rulesRow = root.AddComponent<LoadingRulesRow>();
        rulesRow.rulesContentTrans = rules.Transform;
        rulesRow.headingObj = heading.GameObject;
        var icons = GameplayUI.ItemIconLibrary.For(manager.Runtime);
        icons.Looks ??= new Prefabs.Guests.CarriedItemLooks();
        rulesRow.iconSource = icons.IconFor;
        manager.nightShown = rulesRow.Show;
        return manager;
    }

    public static SoundManager BuildSounds()
    {
        var root = new GameObject("SoundManager");
        var manager = root.AddComponent<SoundManager>();
        var mixer = Engine.Runtime.Current.Audio.Mixer;
        foreach (var name in SoundManager.SourceNames)
        {
            var source = new GameObject(name, root.Transform).AddComponent<AudioSource>();
            source.Clip = GameSounds.Clip(name);
            source.OutputGroup = mixer.FindGroup(GameSounds.IsMusic(name) ? GameSounds.MusicGroup : GameSounds.SoundGroup);
            manager.Assign(name, source);
        }
        return manager;
    }
}

/// <summary>The run's one scene loader and one sound manager, as a scene's builder hands them on.</summary>
public sealed record PersistentServices(SceneLoadManager Loader, SoundManager Sounds);
