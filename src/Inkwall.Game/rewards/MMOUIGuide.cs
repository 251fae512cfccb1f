using Inkwall.Engine.Core;

namespace Inkwall.Game.Rewards;

/// <summary>
/// The first-visit guide: highlighted steps, one child object each, tapped or typed through in order; it drives
/// the profile screen and ends by closing the module.
/// </summary>
public sealed class MMOUIGuide : MMOUIBase
{
    /// <summary>Run after the last step (the module's guide end).</summary>
    public Action? DelGuideOver;

    private List<MMOGuideStep> mSteps = new();
    private int mCurrentIndex;

    public IReadOnlyList<MMOGuideStep> Steps => mSteps;

    public int CurrentIndex => mCurrentIndex;

    public override void OnInit()
    {
        mSteps = MMOUIManager.GetChildList<MMOGuideStep>(Transform);
        foreach (var step in mSteps)
        {
            step.GameObject.SetActive(false);
            step.DelExcute = OnStepExcute;
        }
    }

    public override void OnOpen()
    {
        mCurrentIndex = 0;
        foreach (var step in mSteps)
            step.GameObject.SetActive(false);
        if (mSteps.Count > 0)
            mSteps[0].GameObject.SetActive(true);
    }

    /// <summary>Hides the step just done, shows the next one (or ends the guide), then runs the done step's action.</summary>
    public void OnStepExcute()
    {
        var done = mCurrentIndex;
        if (done < mSteps.Count)
            mSteps[done].GameObject.SetActive(false);
        mCurrentIndex++;
        if (mCurrentIndex < mSteps.Count)
            mSteps[mCurrentIndex].GameObject.SetActive(true);
        else
        {
            MMOUserData.Instance.FinishGuide();
            Close();
        }
        ExcuteByIndex(done);
    }

    /// <summary>What finishing step <paramref name="pIndex"/> does.</summary>
    public void ExcuteByIndex(int pIndex)
    {
        var mgr = Manager;
        switch (pIndex)
        {
            case 0:
                mgr?.OpenUI<MMOUIFill>()?.SetInput("");
                break;
            case 1:
                if (mSteps.Count > 1 && mSteps[1] is MMOGuideInput input)
                    mgr?.GetUI<MMOUIFill>()?.SetInput(input.InputStr);
                break;
            case 2:
                mgr?.GetUI<MMOUIFill>()?.OnClickSubmit();
                break;
            case 3:
                mgr?.CloseUI<MMOUIMain>();
                break;
            case 4:
                DelGuideOver?.Invoke();
                break;
        }
    }
}
