using Inkwall.Engine.Core;

namespace Inkwall.Game.Sdk;

/// <summary>Shows its object only on the GooglePlay channel.</summary>
public sealed class PLWAndroidCNHide : MonoBehaviour
{
    protected override void Awake() => GameObject.SetActive(PLWSDKManager.Instance.GetChannel() == AppChannel.GooglePlay);
}
