/// <summary>
/// The developer's bar chart: 100 bars of random heights (k + 1…9 for bar k). With the developer switch
/// on, U draws a new set (k + 0 or 1).
/// </summary>
public class CuruePanel : Component
{
    /// <summary>
    /// Factor from a value to its bar's height, applied on creation and on redraw; valueList keeps
    /// the unscaled numbers.
    /// </summary>
    public float times = 1f;
    public Color barColor = Color.White;
    public GridLayoutGroup? grid;
    public GameObject? itemObj;

    public List<float> valueList = new();
    public List<CurueItem> itemList = new();

    /// <summary>A whole number from min to max inclusive; tests replace it.</summary>
    public Func<int, int, int> random = (min, max) => System.Random.Shared.Next(min, max + 1);

    protected override void Start()
    {
        var values = new List<float>();
        // Both ends of the range count, so the first bar gets 1 to 9 and the last, k = 99, gets
        // 100 to 108.
        for (int k = 0; k < 100; k++) values.Add(k + random(1, 9));
        CreateItems(values);
    }

    protected override void Update()
    {
        if (!Context.Options.Debug) return;
        // Comparing with true also returns when no InputAxes service is registered and the result
        // is null.
        if (Context.Services.Get<InputAxes>()?.ButtonDown("DebugRedrawChart") != true) return;
        var values = new List<float>();
        for (int k = 0; k < 100; k++) values.Add(k + random(0, 1));
        UpdateItems(values);
    }

    /// <summary>
    /// Adds one bar per value to the end of itemList; bars are numbered from 1, so valueList[0]
    /// belongs to bar 1.
    /// </summary>
    public void CreateItems(List<float> _valueList)
    {
        valueList = _valueList;
        for (int i = 0; i < valueList.Count; i++)
            if (CreateItem(i + 1, valueList[i]) is { } item) itemList.Add(item);
    }

    public void UpdateItems(List<float> _valueList)
    {
        valueList = _valueList;
        // Bars and values are paired by position, so a list of another length redraws nothing,
        // although valueList has already been replaced.
        if (itemList.Count != _valueList.Count) return;
        for (int i = 0; i < itemList.Count; i++) itemList[i].Init(i + 1, times * _valueList[i], barColor);
    }

    public CurueItem? CreateItem(int _index, float _value)
    {
        if (itemObj == null) return null;
        // The template is switched off before it is copied, so it does not show as a bar itself;
        // each copy is then switched on.
        if (itemObj.ActiveSelf) itemObj.SetActive(false);
        var go = Instantiate(itemObj);
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.One;
        if (grid != null) go.Transform.SetParent(grid.Transform, false);
        var item = go.GetComponent<CurueItem>();
        item?.Init(_index, times * _value, barColor);
        return item;
    }
}
