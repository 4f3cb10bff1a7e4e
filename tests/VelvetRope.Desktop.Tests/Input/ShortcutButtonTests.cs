/*
 * Checks how ShortcutButtons turns a pressed key into a click on a button, on a small menu built
 * in a headless host. The constructor registers the module, builds the scene and loads it. Press
 * then sends a key and runs one frame, and the button listeners append their names to the clicks
 * list that the tests compare. Two table tests cover ParseKey on its own, without using that
 * scene.
 */
using Raylib_cs;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.UI;
using Color = VelvetRope.Engine.Mathematics.Color;
using Transform = VelvetRope.Engine.Core.Transform;

namespace VelvetRope.Desktop.Tests.Input;

public sealed class ShortcutButtonTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ShortcutButtons shortcuts;
    private readonly List<string> clicks = [];
    private GameObject overlay = null!;

    public ShortcutButtonTests()
    {
        shortcuts = host.Runtime.AddModule(new ShortcutButtons());
        // Open and Close share Esc on purpose, to make the tests decide between them. The overlay
        // spans y 500 to 1400, clear of Play (300 to 450) and Open (1700 to 1850), so it covers
        // neither button. Close is made last and inside the overlay, which is what puts it above
        // Open.
        host.Catalog.Add("Menu", _ =>
        {
            var canvas = SceneKit.Canvas().Transform;
            Make(canvas, "Open", "Esc", new Rect(800f, 1700f, 200f, 150f));
            Make(canvas, "Play", "Enter", new Rect(300f, 300f, 400f, 150f));
            overlay = SceneKit.Image("Settings", canvas, new Rect(100f, 500f, 880f, 900f), Color.Black).GameObject;
            Make(overlay.Transform, "Close", "Esc", new Rect(300f, 100f, 300f, 120f));
        });
        host.LoadScene("Menu");
    }

    public void Dispose() => host.Dispose();

    private void Make(Transform parent, string name, string shortcut, Rect rect)
    {
        var face = SceneKit.Image(name, parent, rect, Color.Gray);
        var button = face.GameObject.AddComponent<Button>();
        button.Shortcut = shortcut;
        button.OnClick.AddListener(() => clicks.Add(name));
    }

    private void Press(KeyboardKey key)
    {
        // The click list is read only after the step, which gives the runtime a frame to act on
        // the key.
        shortcuts.Press(key);
        host.Step();
    }

    [Fact]
    public void A_key_in_a_frame_whose_input_was_canceled_presses_nothing()
    {
        overlay.SetActive(false);
        var input = host.Runtime.Input;
        // The person's key only wakes the game: a listener cancels the frame's input, keys and all.
        input.PersonInput += input.CancelAll;
        input.NotePersonInput();
        Press(KeyboardKey.Enter);
        Assert.Empty(clicks);

        // With the listener gone the same key works again. Exactly one "Play" also shows that the
        // canceled press was not kept for a later frame.
        input.PersonInput -= input.CancelAll;
        Press(KeyboardKey.Enter);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_key_clicks_only_the_topmost_button_that_shows_it()
    {
        Press(KeyboardKey.Escape);
        Press(KeyboardKey.Enter);

        Assert.Equal(["Close", "Play"], clicks);
    }

    [Fact]
    public void Hidden_and_disabled_buttons_are_passed_over()
    {
        overlay.SetActive(false);
        Press(KeyboardKey.Escape);

        // Enter is shown by Play alone, so disabling Play leaves that key without a taker, and H
        // is on no button. The single "Open" comes from the earlier Esc, which passed over Close
        // in the hidden overlay.
        host.Runtime.FindObject("Play")!.GetComponent<Button>()!.Interactable = false;
        Press(KeyboardKey.Enter);
        Press(KeyboardKey.H);

        Assert.Equal(["Open"], clicks);
    }

    [Fact]
    public void A_button_shrunk_to_nothing_leaves_its_key_to_the_one_below()
    {
        // The game hides context buttons by scaling them to zero; they stay active.
        host.Runtime.FindObject("Close")!.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Press(KeyboardKey.Escape);

        Assert.Equal(["Open"], clicks);
    }

    [Fact]
    public void The_window_watches_the_keys_the_visible_buttons_show()
    {
        var keys = new HashSet<KeyboardKey>();

        // The method adds to the set it is given. Open and Close both show Esc, which the set
        // holds once.
        shortcuts.GetShownKeys(keys);

        Assert.Equal(new HashSet<KeyboardKey> { KeyboardKey.Escape, KeyboardKey.Enter }, keys);
    }

    [Theory]
    [InlineData("Enter", KeyboardKey.Enter)]
    [InlineData("Esc", KeyboardKey.Escape)]
    [InlineData("h", KeyboardKey.H)]
    [InlineData("U", KeyboardKey.U)]
    [InlineData("7", KeyboardKey.Seven)]
    [InlineData("F11", KeyboardKey.F11)]
    [InlineData(" Space ", KeyboardKey.Space)]
    [InlineData("Bksp", KeyboardKey.Backspace)]
    public void Labels_name_keys(string label, KeyboardKey key)
    {
        Assert.Equal(key, ShortcutButtons.ParseKey(label));
    }

    [Theory]
    [InlineData("")]
    [InlineData("F13")]
    [InlineData("Ctrl+S")]
    [InlineData("é")]
    public void Other_labels_name_no_key(string label)
    {
        Assert.Null(ShortcutButtons.ParseKey(label));
    }
}
