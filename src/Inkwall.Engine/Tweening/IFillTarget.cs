namespace Inkwall.Engine.Tweening;

/// <summary>Anything drawn partly filled (a filled UI image, a progress bar).</summary>
public interface IFillTarget
{
    /// <summary>Part shown, 0..1.</summary>
    float FillAmount { get; set; }
}
