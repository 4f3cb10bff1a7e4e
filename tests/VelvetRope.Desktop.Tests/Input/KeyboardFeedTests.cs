/*
 * Checks that key presses survive the trip through the key queue: a short tap between two frames
 * is not lost, repeated or merged with another. Tests put keys into FakeKeyboard and call Frame,
 * which drains the queues into KeyboardFeed, lets WindowLoop.PressKeys act on them and steps the
 * host. Both a button click and the Use action write to acted.
 */
using Raylib_cs;
using VelvetRope.Desktop.Hosting;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.UI;
using VelvetRope.Game;
using VelvetRope.Game.Bouncer;
using Color = VelvetRope.Engine.Mathematics.Color;

namespace VelvetRope.Desktop.Tests.Input;

public sealed class KeyboardFeedTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ShortcutButtons shortcuts;
    private readonly FakeKeyboard keyboard = new();
    private readonly KeyboardFeed feed;
    private readonly List<string> acted = [];

    public KeyboardFeedTests()
    {
        GameBoot.Declare(host.Runtime);
        shortcuts = host.Runtime.AddModule(new ShortcutButtons());
        feed = new KeyboardFeed(keyboard);
        // The scene gives Esc a button to click, while U has none and so has to reach its action;
        // the two keys cover both routes.
        host.Catalog.Add("Menu", _ =>
        {
            var face = SceneKit.Image("Settings", SceneKit.Canvas().Transform, new Rect(800f, 1700f, 200f, 150f), Color.Gray);
            var button = face.GameObject.AddComponent<Button>();
            button.Shortcut = "Esc";
            button.OnClick.AddListener(() => acted.Add("Settings button"));
        });
        host.LoadScene("Menu");
        host.Runtime.Input.Actions[GameInput.OnUse].Performed += _ => acted.Add("Use");
    }

    public void Dispose() => host.Dispose();

    /// <summary>One window frame: what the player did since the last one is in the queues, then the frame runs.</summary>
    private void Frame()
    {
        // Reading replaces what the feed held from the last frame, so it must come before the keys
        // are pressed.
        feed.Read();
        WindowLoop.PressKeys(host.Runtime, feed, shortcuts);
        host.Step();
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_acts_once_and_only_in_that_frame()
    {
        keyboard.Tap(KeyboardKey.Escape);
        keyboard.Tap(KeyboardKey.U);
        Frame();
        // Sorted because the order in which a click and an action land is not part of the rule.
        Assert.Equal(["Settings button", "Use"], acted.Order());
        // Escape is not printable and queues no character, so u is the only one.
        Assert.Equal(['u'], feed.Characters.Select(c => (char)c));

        Frame();
        // The queues are empty now, so the count stays at the two entries of the first frame.
        Assert.Equal(2, acted.Count);
    }

    [Fact]
    public void A_key_pressed_twice_within_one_frame_acts_twice()
    {
        // Key state alone could not tell two quick taps from one; the queue keeps both.
        keyboard.Tap(KeyboardKey.U);
        keyboard.Tap(KeyboardKey.U);
        Frame();

        Assert.Equal(["Use", "Use"], acted);
    }

    /// <summary>Raylib's behaviour: a press queues the key (and a printable key its character); a release queues nothing.</summary>
    private sealed class FakeKeyboard : IKeyboardQueue
    {
        private readonly Queue<KeyboardKey> keys = new();
        private readonly Queue<int> chars = new();

        public void Tap(KeyboardKey key)
        {
            keys.Enqueue(key);
            if (key is >= KeyboardKey.A and <= KeyboardKey.Z)
            {
                // Letters are consecutive in both sets, so U, 20 places after A, becomes 'a' + 20
                // = 'u'. Other keys queue no character here.
                chars.Enqueue('a' + (key - KeyboardKey.A));
            }
        }

        public KeyboardKey NextKey() => keys.TryDequeue(out var k) ? k : KeyboardKey.Null;

        /// <summary>
        /// 0 marks an empty queue, as KeyboardKey.Null does for the keys.
        /// </summary>
        public int NextChar() => chars.TryDequeue(out var c) ? c : 0;
    }
}
