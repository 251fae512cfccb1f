using System.Numerics;
using Inkwall.Desktop.Demo;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Sdk;

namespace Inkwall.Desktop.Sdk;

/// <summary>
/// The demo's rewarded-video button: asks the SDK layer for a video and shows what came back, so a person (or
/// a window test) can watch the stand-in's overlay and see the reward granted or not.
/// </summary>
public static class RewardDemo
{
    /// <summary>The button's centre and size in canvas pixels (top-left origin).</summary>
    public static readonly Vector2 ButtonCenter = new(140, 465);

    public static readonly Vector2 ButtonSize = new(210, 40);

    /// <summary>Where the status text sits (canvas pixels, top-left origin).</summary>
    public static readonly Vector2 StatusCenter = new(270, 617);

    public static readonly Color ButtonColor = new(0.16f, 0.5f, 0.55f);

    /// <summary>The status text's colour after a granted reward, and after none.</summary>
    public static readonly Color Granted = new(0.1f, 0.55f, 0.25f);

    public static readonly Color NotGranted = new(0.75f, 0.15f, 0.15f);

    public static void Build()
    {
        PLWSDKManager.Instance.InitSDK(null);
        var go = new GameObject("RewardButton");
        go.Transform.Position = DemoScene.CanvasToWorld(ButtonCenter);
        var bg = go.AddComponent<ShapeRenderer>();
        bg.Shape = ShapeKind.RoundedBox;
        bg.Size = ButtonSize / 100f;
        bg.CornerRadius = 0.18f;
        bg.Color = ButtonColor;
        bg.SortingOrder = 20;
        var label = new GameObject("Label").AddComponent<TextMesh>();
        label.Transform.SetParent(go.Transform, false);
        label.Text = "Watch a video";
        label.FontSize = 0.22f;
        label.Color = Color.White;
        label.SortingOrder = 21;
        var status = new GameObject("RewardStatus").AddComponent<TextMesh>();
        status.Transform.Position = DemoScene.CanvasToWorld(StatusCenter);
        status.Text = "No video yet";
        status.FontSize = 0.2f;
        status.Color = new Color(0.25f, 0.25f, 0.3f);
        go.AddComponent<RewardButton>().Init(bg, status);
    }

    /// <summary>Asks for a video on click; the status says whether the reward was granted.</summary>
    public sealed class RewardButton : MonoBehaviour
    {
        private ShapeRenderer? _bg;
        private TextMesh? _status;

        public int Rewards { get; private set; }

        internal void Init(ShapeRenderer bg, TextMesh status)
        {
            _bg = bg;
            _status = status;
        }

        protected override void Update()
        {
            var cam = Camera.Main;
            if (cam == null || _bg == null || _status == null || !PointerInput.GetMouseButtonDown(0))
                return;
            var p = cam.ScreenToWorldPoint(new Vector3(PointerInput.MousePosition, 0));
            var local = p - Transform.Position;
            if (MathF.Abs(local.X) > _bg.Size.X / 2 || MathF.Abs(local.Y) > _bg.Size.Y / 2)
                return;
            var sdk = PLWSDKManager.Instance;
            if (!sdk.IsReadyRewardAd())
            {
                Show("No video ready", NotGranted);
                return;
            }
            Show("Video playing…", new Color(0.25f, 0.25f, 0.3f));
            sdk.ShowRewardAd(PLWRVPositionName.RV_Get_Tips, granted =>
            {
                if (granted)
                    Rewards++;
                Show(granted ? $"Reward granted ({Rewards})" : "No reward", granted ? Granted : NotGranted);
                sdk.LogEvent("demo_reward", "granted", granted ? "true" : "false");
            }, () => Show("Video failed", NotGranted));
        }

        private void Show(string text, Color color)
        {
            _status!.Text = text;
            _status.Color = color;
        }
    }
}
