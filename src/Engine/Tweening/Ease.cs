namespace TinKnight.Engine;

/// <summary>
/// The tweening library's own ease curves. Level templates store an ease by its number, so the
/// numbers below are fixed: never renumber, only append.
///   0 Unset (the library default, <see cref="Easing.DefaultEase"/> = OutQuad)   1 Linear
///   2–4   InSine, OutSine, InOutSine        5–7   InQuad, OutQuad, InOutQuad
///   8–10  InCubic, OutCubic, InOutCubic     11–13 InQuart, OutQuart, InOutQuart
///   14–16 InQuint, OutQuint, InOutQuint     17–19 InExpo, OutExpo, InOutExpo
///   20–22 InCirc, OutCirc, InOutCirc        23–25 InElastic, OutElastic, InOutElastic
///   26–28 InBack, OutBack, InOutBack        29–31 InBounce, OutBounce, InOutBounce
///   32 Flash (blinks between start and end, seven half-swings, ends at the end value)
///   33 Spring (overshoots about 17 % and settles)   34 Punch (kicks out to the end value and settles back to the start)
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear = 1,
    InSine = 2, OutSine = 3, InOutSine = 4,
    InQuad = 5, OutQuad = 6, InOutQuad = 7,
    InCubic = 8, OutCubic = 9, InOutCubic = 10,
    InQuart = 11, OutQuart = 12, InOutQuart = 13,
    InQuint = 14, OutQuint = 15, InOutQuint = 16,
    InExpo = 17, OutExpo = 18, InOutExpo = 19,
    InCirc = 20, OutCirc = 21, InOutCirc = 22,
    InElastic = 23, OutElastic = 24, InOutElastic = 25,
    InBack = 26, OutBack = 27, InOutBack = 28,
    InBounce = 29, OutBounce = 30, InOutBounce = 31,
    Flash = 32,
    Spring = 33,
    Punch = 34,
}
