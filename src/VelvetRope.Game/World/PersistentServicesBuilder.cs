/*
 * Creates two independent object trees, one for the loading screen and one for sound. Each has a
 * manager component on its root, and the builder fills in the references that manager works with.
 * The loading tree is a panel with a progress bar, a percentage and a caption; the sound tree has
 * one child source for each name the SoundManager lists. Build makes both, and either can also be
 * built alone, in which case its manager is returned.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.World.Audio;
using VelvetRope.Game.World.Ui;

namespace VelvetRope.Game.World;

/// <summary>
/// The objects that live for the whole run: the scene loader with its loading panel and the sound
/// manager with every named sound. Both scenes build them; a later copy removes itself.
/// </summary>
public static class PersistentServicesBuilder
{
    /// <summary>Anchored x of the shine at an empty bar: the bar's left end.</summary>
    public const float BarHalfWidth = 400f;

    public static void Build()
    {
        BuildSceneLoader();
        BuildSounds();
    }

    public static SceneLoadManager BuildSceneLoader()
    {
        var root = new GameObject("SceneLoadManager");
        var canvas = new GameObject("LoadingCanvas", root.Transform);
        var panel = new GameObject("LoadingPanel", canvas.Transform);
        var background = panel.AddComponent<Widget>();
        background.Size = new Vector2(1080, 1920);
        background.Color = new Color(0.06f, 0.02f, 0.09f, 0.96f);

        var barBack = new GameObject("BarBack", panel.Transform).AddComponent<Widget>();
        barBack.AnchoredPosition = new Vector2(0, -620);
        // Sixteen wider and sixteen taller than the bar, which leaves a rim of 8 on every side.
        barBack.Size = new Vector2(2 * BarHalfWidth + 16, 52);
        barBack.Color = new Color(0.2f, 0.12f, 0.25f);

        var bar = new GameObject("Bar", panel.Transform).AddComponent<FilledImage>();
        bar.AnchoredPosition = new Vector2(0, -620);
        bar.Size = new Vector2(2 * BarHalfWidth, 36);
        bar.Color = new Color(0.95f, 0.25f, 0.7f);
        // Starts empty, in step with the shine at the left end and the "00%" text; change the
        // three together.
        bar.FillAmount = 0f;

        // A child of the bar, so its x is measured from the bar's centre: −400 is the left end and
        // 400 the right.
        var shine = new GameObject("Shine", bar.GameObject.Transform).AddComponent<Widget>();
        shine.AnchoredPosition = new Vector2(-BarHalfWidth, 0);
        shine.Size = new Vector2(24, 56);
        shine.Color = new Color(1f, 1f, 1f, 0.85f);

        var percent = new GameObject("Percent", panel.Transform).AddComponent<Label>();
        percent.AnchoredPosition = new Vector2(0, -700);
        percent.Size = new Vector2(300, 60);
        percent.Text = "00%";

        var caption = new GameObject("Caption", panel.Transform).AddComponent<Label>();
        caption.AnchoredPosition = new Vector2(0, -540);
        caption.Size = new Vector2(600, 60);
        caption.FontSize = 40f;
        caption.Text = "Opening the doors…";
        caption.Color = new Color(0.85f, 0.75f, 0.95f);

        // The fields are set only after AddComponent returns, so code that runs during the add
        // finds them unset.
        var manager = root.AddComponent<SceneLoadManager>();
        manager.panelObj = panel;
        manager.fillImage = bar;
        manager.progressText = percent;
        manager.fillShinerTrans = shine;
        return manager;
    }

    public static SoundManager BuildSounds()
    {
        var root = new GameObject("SoundManager");
        var mixer = root.AddComponent<SoundMixer>();
        var manager = root.AddComponent<SoundManager>();
        manager.mixer = mixer;
        // One name serves as the object's name, the key for the synthesised clip and the key for
        // Assign, so a name added to SourceNames has to be known to all of them.
        foreach (var name in SoundManager.SourceNames)
        {
            var source = new GameObject(name, root.Transform).AddComponent<SoundSource>();
            source.Samples = SoundSynth.Clip(name);
            source.SampleRate = SoundSynth.SampleRate;
            // Just these two exact names go to the Music group; every other one falls to Sound, so
            // a new music track must be named here too.
            source.MixerGroup = name is "GamePlay" or "MainMenu" ? "Music" : "Sound";
            manager.Assign(name, source);
        }
        return manager;
    }
}
