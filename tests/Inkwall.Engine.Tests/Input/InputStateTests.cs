/*
 * Presses and releases the left button through the headless host and checks, a frame at a time,
 * what the world's input reports for valid and out-of-range buttons.
 */
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// C# masks an int's shift count to five bits, so in a bit mask 32 and -32 would both land on
    /// button 0. These rows make sure they do not.
    /// </summary>
    [Theory]
    // button asked for while the left one is pressed and released; whether it reads as that press
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(32, false)]
    [InlineData(-32, false)]
    [InlineData(-1, false)]
    public void OnlyThePressedButtonReadsAsHeld(int button, bool pressed)
    {
        var input = _host.World.Input;
        _host.Input.Press(100, 100, 0);
        _host.RunFrame();
        Assert.Equal(pressed, input.GetMouseButton(button));
        Assert.Equal(pressed, input.GetMouseButtonDown(button));
        _host.Input.Release(100, 100, 0);
        _host.RunFrame();
        Assert.False(input.GetMouseButton(button));
        Assert.Equal(pressed, input.GetMouseButtonUp(button));
    }
}
