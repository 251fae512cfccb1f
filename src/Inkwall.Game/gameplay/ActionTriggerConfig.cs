using Inkwall.Engine.Content;

namespace Inkwall.Game.Gameplay;

/// <summary>A trigger area's watch plus the reaction the level template binds to it.</summary>
[Serializable]
public sealed class ActionTriggerConfig
{
    public TagType targetTag;
    public TriggerType triggerType;
    public ActionList onTriggerAction = new();
}
