using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Services;

namespace Inkwall.Game.Effects;

/// <summary>
/// Flying coins: the coin images below the root scatter around the start, spin back upright and fly to the
/// target one after another; each one landing hides and buzzes lightly, and the last one ends the effect.
/// </summary>
public sealed class CurrencyShow : MonoBehaviour
{
    /// <summary>Coins flying, landed so far; for tests and the frame report.</summary>
    public int Flying { get; private set; }

    public int Arrived { get; private set; }

    public void ShowAnim(Vector3 startPos, Vector3 targetPos, float endScale, Action? callback, int count, float spreadRange)
    {
        var children = Transform.Children.ToArray();
        if (count < children.Length)
        {
            for (var i = 0; i < children.Length - Math.Max(0, count); i++)
                children[i].GameObject.SetActive(false);
        }
        Transform.Position = startPos;
        var coins = new List<Image>();
        if (GetComponent<Image>() is { } own)
            coins.Add(own);
        foreach (var img in GetComponentsInChildren<Image>())
        {
            if (img.GameObject != GameObject && img.GameObject.ActiveInHierarchy)
                coins.Add(img);
        }
        var v = coins.Count;
        Flying = v;
        if (v == 0)
            return;
        var rng = Random.Shared;
        for (var j = 0; j < v; j++)
        {
            var coin = coins[j].Transform;
            var d = 0.1f + (float)j / v;
            coin.LocalEulerAngles = new Vector3(0, 0, rng.NextSingle() * 360f);
            var angle = rng.NextSingle() * MathF.Tau;
            var length = 0.1f + rng.NextSingle() * (spreadRange - 0.1f);
            var offset = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * length;
            // Moves in the coin's parent space: the spread is in the same units as the layout.
            var at = coin.LocalPosition;
            var target = coin.Parent == null ? targetPos : coin.Parent.InverseTransformPoint(targetPos);
            var seq = Tween.Sequence().SetTarget(coin);
            seq.Append(coin.DOLocalMove(at + offset, 0.25f).SetEase(Ease.InCubic));
            seq.Append(coin.DOLocalMove(at + 1.1f * offset, d).SetEase(Ease.Linear));
            seq.Append(coin.DOLocalMove(target, 0.5f).SetEase(Ease.InOutCubic));
            seq.Insert(d + 0.25f, coin.DOLocalRotate(Vector3.Zero, 0.5f));
            seq.Insert(d + 0.5f, coin.DOScale(endScale, 0.5f));
            seq.OnComplete(() => Land(coin, v, callback));
        }
    }

    private void Land(Transform coin, int total, Action? callback)
    {
        Arrived++;
        if (!coin.GameObject.IsDestroyed)
            coin.GameObject.SetActive(false);
        SettingUtilty.Shake(ShakeStrengthType.light);
        if (Arrived < total)
            return;
        callback?.Invoke();
        if (!GameObject.IsDestroyed)
            Destroy(GameObject);
    }
}
