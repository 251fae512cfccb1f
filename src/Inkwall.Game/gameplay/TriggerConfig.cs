namespace Inkwall.Game.Gameplay;

/// <summary>What a trigger area watches: the tag of the other object and which contact counts.</summary>
[Serializable]
public sealed class TriggerConfig
{
    public TagType targetTag;
    public TriggerType triggerType;
}
