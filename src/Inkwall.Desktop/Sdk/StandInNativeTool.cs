using Inkwall.Engine.Logging;

namespace Inkwall.Desktop.Sdk;

/// <summary>The stand-in's "com.pelkogames.NativeTool": vibration by milliseconds and a share call.</summary>
public sealed class StandInNativeTool
{
    private readonly StandInSdk _sdk;

    public StandInNativeTool(StandInSdk sdk) => _sdk = sdk;

    public void Shake(long ms) => _sdk.shake(ms);

    public void Share(string text) => Log.Info("stand-in SDK: share \"" + text + "\"");

    /// <summary>The class's static side.</summary>
    public sealed class Statics
    {
        private readonly StandInNativeTool _tool;

        public Statics(StandInNativeTool tool) => _tool = tool;

        public StandInNativeTool GetInstance() => _tool;
    }
}
