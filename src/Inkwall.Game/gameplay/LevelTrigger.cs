using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// A trigger area that reports a win or a fail to the referee, at most once, when an object with the watched tag
/// enters or leaves it. A fail aimed at the line only counts while the online switch LineIsTrigger is on.
/// </summary>
public sealed class LevelTrigger : MonoBehaviour
{
    public TriggerConfig TriggerConfig = new();
    public LevelTriggerType LvTriggerType;

    /// <summary>Sent with the report; characters compare it with their own tags.</summary>
    public string triggerStringTag = "";

    /// <summary>Armed; cleared after the report and by the referee once the level is decided.</summary>
    public bool isTrigger = true;

    /// <summary>The current world's <see cref="GameOptions.LineIsTriggerSource"/> (the online switch unless a tool plays without an SDK).</summary>
    public static Func<bool> LineIsTriggerSource
    {
        get => GameOptions.Current.LineIsTriggerSource;
        set => GameServices.ChangeOptions(o => o with { LineIsTriggerSource = value });
    }

    public static bool DefaultLineIsTrigger() => SDKUtilityTool.GetBoolByOnline(PLWParamKey.LineIsTrigger);

    protected override void OnTriggerEnter2D(Collider2D other) => OnContact(other, TriggerType.Enter);

    protected override void OnTriggerExit2D(Collider2D other) => OnContact(other, TriggerType.Exit);

    private void OnContact(Collider2D other, TriggerType contact)
    {
        if (!isTrigger || TriggerConfig == null)
            return;
        if (TriggerConfig.triggerType != contact)
            return;
        if (!TagMatches(other, TriggerConfig.targetTag))
            return;
        if (LvTriggerType == LevelTriggerType.Win)
        {
            LogTool.Log("WinTrigger");
            isTrigger = false;
            EventUtil.SendMessage(GameEventID.WinTrigger, triggerStringTag);
            return;
        }
        if (TriggerConfig.targetTag == TagType.Line && !LineIsTriggerSource())
            return;
        LogTool.Log("FailTrigger");
        isTrigger = false;
        EventUtil.SendMessage(GameEventID.FailTrigger, triggerStringTag);
    }

    internal static bool TagMatches(Collider2D other, TagType tag) => other.GameObject.Tag == TagName(tag);

    internal static string TagName(TagType tag) => tag switch
    {
        TagType.Rock => "Rock",
        TagType.Bomb => "Bomb",
        TagType.Line => "Line",
        TagType.Player => "Player",
        TagType.Trap => "Trap",
        _ => tag.ToString(),
    };
}
