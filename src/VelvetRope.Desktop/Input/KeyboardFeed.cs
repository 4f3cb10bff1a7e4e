using Raylib_cs;

namespace VelvetRope.Desktop.Input;

/// <summary>The window's keyboard queues, as Raylib keeps them between two frames.</summary>
internal interface IKeyboardQueue
{
    /// <summary>The next key pressed since the last frame, oldest first; <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextKey();

    /// <summary>The next character typed since the last frame, oldest first; 0 when none is left.</summary>
    int NextChar();
}

/// <summary>Raylib's queues of pressed keys and typed characters.</summary>
internal sealed class RaylibKeyboardQueue : IKeyboardQueue
{
    public KeyboardKey NextKey() => (KeyboardKey)Raylib.GetKeyPressed();

    public int NextChar() => Raylib.GetCharPressed();
}

/// <summary>
/// Empties the keyboard queues once a frame, so every press counts once — even one pressed and released
/// between two frames, which reading the keys' state would miss — and a key pressed twice counts twice.
/// </summary>
internal sealed class KeyboardFeed(IKeyboardQueue queue)
{
    private readonly List<KeyboardKey> keys = [];
    private readonly List<int> chars = [];

    /// <summary>The keys pressed since the last frame, in the order they went down.</summary>
    public IReadOnlyList<KeyboardKey> Keys => keys;

    /// <summary>The characters typed since the last frame (Unicode code points), in order.</summary>
    public IReadOnlyList<int> Characters => chars;

    /// <summary>Reads this frame's presses; the previous frame's are forgotten.</summary>
    public void Read()
    {
        keys.Clear();
        chars.Clear();
        // Raylib keeps a few dozen at most; the bound guards against a queue that never empties.
        for (var i = 0; i < 256 && queue.NextKey() is var k && k != KeyboardKey.Null; i++)
        {
            keys.Add(k);
        }
        for (var i = 0; i < 256 && queue.NextChar() is var c && c != 0; i++)
        {
            chars.Add(c);
        }
    }

    /// <summary>True when <paramref name="key"/> went down at least once since the last frame.</summary>
    public bool WasPressed(KeyboardKey key) => keys.Contains(key);
}
