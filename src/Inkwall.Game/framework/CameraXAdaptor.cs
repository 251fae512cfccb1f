using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Framework;

/// <summary>Widens the view of the camera on its object for screens narrower than 9:16, once, at creation.</summary>
public sealed class CameraXAdaptor : MonoBehaviour
{
    public float offset = 12;

    public Camera? mCamera;

    protected override void Awake()
    {
        mCamera = GetComponent<Camera>();
        if (mCamera != null && Screen.Height != 0 && (float)Screen.Width / Screen.Height < 0.56f)
            mCamera.OrthographicSize = offset;
    }
}
