using Tavi.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Tavi.Engine.Raylib;

/// <summary>The engine's keys as the window library names them.</summary>
internal static class RaylibKeys
{
    /// <summary>Indexed by <see cref="Key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static readonly KeyboardKey[] Map = Build();

    /// <summary>Indexed by the window library's key code; <see cref="Key.None"/> for keys the engine does not name.</summary>
    public static readonly Key[] Reverse = BuildReverse();

    private static Key[] BuildReverse()
    {
        var reverse = new Key[512];
        for (var k = 1; k < Map.Length; k++)
            if (Map[k] != KeyboardKey.Null && (int)Map[k] < reverse.Length) reverse[(int)Map[k]] = (Key)k;
        return reverse;
    }

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[(int)keys.Max() + 1];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        return map;
    }
}
