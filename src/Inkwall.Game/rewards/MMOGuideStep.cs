using Inkwall.Engine.Core;

namespace Inkwall.Game.Rewards;

/// <summary>One step of the first-visit guide (one child object of the guide screen).</summary>
public abstract class MMOGuideStep : MonoBehaviour
{
    /// <summary>Run when the step is done.</summary>
    public Action? DelExcute;
}
