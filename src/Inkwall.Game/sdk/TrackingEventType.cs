namespace Inkwall.Game.Sdk;

/// <summary>Onboarding milestones the SDK can track.</summary>
public enum TrackingEventType
{
    GuildStart = 0,
    GuildEnd = 1,
    FirstOperateGame = 2,
    Max = 3,
}
