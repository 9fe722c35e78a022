namespace Railstorm;

/// <summary>Battle play speed: the time scale and the fixed step are multiplied together.</summary>
public enum PlaySpeed
{
    kSpeed1x = 0,
    kSpeed2x = 1,
    kSpeed4x = 2,
}
