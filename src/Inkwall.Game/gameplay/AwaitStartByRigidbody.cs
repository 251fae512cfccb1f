using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>Holds a body still (kinematic) until the player's line is accepted, then lets it fall once.</summary>
public sealed class AwaitStartByRigidbody : MonoBehaviour
{
    private Rigidbody2D? mRigid;
    private bool isTrigger;
    private Action<object?>? _onEndDraw;

    protected override void Awake()
    {
        mRigid = GetComponentInChildren<Rigidbody2D>(includeInactive: true);
        if (mRigid == null)
        {
            LogTool.LogError("error:AwaitStartByRigidbody----" + GameObject.Name + "---LV:" + LevelContext.CurrentLevelNumber());
            return;
        }
        mRigid.BodyType = RigidbodyType2D.Kinematic;
        _onEndDraw = OnEndDraw;
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
    }

    protected override void OnDestroy()
    {
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
    }

    private void OnEndDraw(object? _)
    {
        if (isTrigger)
            return;
        isTrigger = true;
        if (mRigid.IsAlive())
        {
            mRigid!.BodyType = RigidbodyType2D.Dynamic;
            mRigid.WakeUp();
        }
    }
}
