namespace Splatway.Platform.Tweening;

/// <summary>Something with a fill amount (0…1) that tweens can animate, such as a filled image.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
