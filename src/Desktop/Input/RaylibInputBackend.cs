/*
 * Copies Raylib's keyboard, mouse and typed text into the engine's input state on each Poll. A
 * fixed table pairs engine keys with Raylib keys: Poll walks it to read held keys, and a
 * dictionary built from it translates the queue of presses. Keys outside the table are ignored.
 */
using System.Numerics;
using Qel.Engine.Input;
using Raylib_cs;

namespace Qel.Desktop.Input;

/// <summary>Feeds the window's keyboard and mouse into the engine's input state each frame.</summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Must stay above ByRaylib: static initialisers run in written order, and that one reads this
    /// table.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private static readonly Dictionary<int, Key> ByRaylib = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // These loops rely on both enums numbering the run without gaps, so i = 25 pairs Z with Z.
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        });
        return table.ToArray();
    }

    public void Poll(InputSystem input)
    {
        // Keys pressed since the last poll come first, so a press released before this poll still counts.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByRaylib.TryGetValue(k, out var pressed)) input.SetKey(pressed, true);
        foreach (var (key, raylib) in Keys) input.SetKey(key, Raylib.IsKeyDown(raylib));
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        var mouse = Raylib.GetMousePosition();
        // Raylib measures y down from the top and the engine gets it up from the bottom: in a
        // window 720 high, 100 becomes 620.
        input.RawMousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        // Added, not assigned, so movement already recorded is kept.
        input.RawScrollDelta += Raylib.GetMouseWheelMoveV();
        // Empties the queue until it gives 0. A code point above U+FFFF becomes two chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.TypeCharacters(char.ConvertFromUtf32(c));
    }
}
