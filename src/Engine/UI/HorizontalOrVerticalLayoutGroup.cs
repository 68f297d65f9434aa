namespace TinKnight.Engine;

/// <summary>
/// Places its active children in one row (<see cref="HorizontalLayoutGroup"/>) or column
/// (<see cref="VerticalLayoutGroup"/>) in sibling order, <see cref="Spacing"/> apart. Children keep their own
/// size unless the group controls it: along the row they then share the room evenly, across it they fill it.
/// The block of children is placed by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _controlWidth, _controlHeight, _reverse;

    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public bool ChildControlWidth { get => _controlWidth; set { _controlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => _controlHeight; set { _controlHeight = value; SetDirty(); } }

    /// <summary>Last child first.</summary>
    public bool ReverseArrangement { get => _reverse; set { _reverse = value; SetDirty(); } }

    /// <summary>0 lays out along x, 1 along y.</summary>
    protected abstract int MainAxis { get; }

    protected override void Arrange()
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        int main = MainAxis, cross = 1 - main;
        var rect = RectTransform.Rect;
        var pad = Padding;
        float roomMain = (main == 0 ? rect.Width - pad.Horizontal : rect.Height - pad.Vertical);
        float roomCross = (cross == 0 ? rect.Width - pad.Horizontal : rect.Height - pad.Vertical);
        bool controlMain = main == 0 ? _controlWidth : _controlHeight;
        bool controlCross = cross == 0 ? _controlWidth : _controlHeight;
        float shared = MathF.Max(0f, (roomMain - _spacing * (n - 1)) / n);

        float total = 0;
        for (int i = 0; i < n; i++) total += controlMain ? shared : SizeOf(rectChildren[i], main);
        total += _spacing * (n - 1);
        float pos = StartOffset(main, total);

        int a = (int)ChildAlignment;
        float crossK = cross == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        float crossStart = cross == 0 ? pad.Left : pad.Top;
        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[_reverse ? n - 1 - k : k];
            float sizeMain = controlMain ? shared : SizeOf(child, main);
            float sizeCross = controlCross ? roomCross : SizeOf(child, cross);
            SetChildAlongAxis(child, main, pos, sizeMain);
            SetChildAlongAxis(child, cross, crossStart + (roomCross - sizeCross) * crossK, sizeCross);
            pos += sizeMain + _spacing;
        }
    }

    private static float SizeOf(RectTransform rt, int axis) => axis == 0 ? rt.Rect.Width : rt.Rect.Height;
}
