using Cellbreak.Desktop.Devices;
using Cellbreak.Platform.Input;

namespace Cellbreak.Tests.Desktop;

public sealed class RaylibInputTests
{
    // A key missing from the map can be bound in input.json but never pressed; a device key mapped
    // twice would press two of ours at once.
    [Fact]
    public void EveryKeyHasExactlyOneDeviceKey()
    {
        var bindings = RaylibInput.KeyBindings;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
                continue;
            Assert.Equal(1, bindings.Count(b => b.key == key));
        }
        Assert.Equal(bindings.Count, bindings.Select(b => b.device).Distinct().Count());
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, Key.A)]
    [InlineData(Raylib_cs.KeyboardKey.Z, Key.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Zero, Key.D0)]
    [InlineData(Raylib_cs.KeyboardKey.Nine, Key.D9)]
    [InlineData(Raylib_cs.KeyboardKey.Kp7, Key.Keypad7)]
    [InlineData(Raylib_cs.KeyboardKey.F12, Key.F12)]
    [InlineData(Raylib_cs.KeyboardKey.LeftControl, Key.LeftControl)]
    [InlineData(Raylib_cs.KeyboardKey.Enter, Key.Enter)]
    public void RangesLineUp(Raylib_cs.KeyboardKey device, Key key) =>
        Assert.Contains((device, key), RaylibInput.KeyBindings);
}
