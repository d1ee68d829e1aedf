namespace Pellivar.Combat;

/// <summary>The strip of wave icons at the top of the run screen: one icon per step, the progress bars, and the scroll that keeps the current step in the middle.</summary>
public sealed partial class WaveController
{
#pragma warning disable IDE1006 // the design's spelling
    private const float _PaddingOffset = 180f;
#pragma warning restore IDE1006

    private readonly List<WaveUiController> _WaveUiList = new();

    /// <summary>One icon of the strip (carries a <see cref="WaveUiController"/>).</summary>
    public ObjectTemplate? _WaveUiObj;

    /// <summary>The strip; its anchored position scrolls to keep the current step in the middle.</summary>
    public RectTransform? _ContentsParent;

    public IReadOnlyList<WaveUiController> WaveUiList => _WaveUiList;

    private void BuildStrip()
    {
        if (_WaveUiObj == null || _ContentsParent == null)
        {
            return;
        }

        int finish = _WaveData.CreateCount.Count;
        for (int k = 0; k < _WaveTypeList.Count; k++)
        {
            SceneObject icon = _WaveUiObj.Instantiate(_ContentsParent.Transform, worldPositionStays: false);
            WaveUiController? ui = icon.GetComponent<WaveUiController>();
            if (ui == null)
            {
                continue;
            }

            ui.SetIcon(k == 0);
            int number = _WaveNumberList[k];
            switch (_WaveTypeList[k])
            {
                case WaveType.Normal:
                    ui.SetWaveLevel(number, finish);
                    ui.UpdateProgress(0, CreateCountOf(number));
                    break;
                case WaveType.Elite:
                    ui.SetWaveLevel(WaveUiController.EliteLevel, finish);
                    ui.UpdateProgress(0, CreateCountOf(number));
                    break;
                case WaveType.Boss:
                    ui.SetWaveLevel(finish, finish);
                    break;
                case WaveType.Event:
                    ui.SetWaveLevel(WaveUiController.EventLevel, finish);
                    ui.UpdateProgress(0, 1);
                    break;
            }

            ui.SetPosition(new Vector3(_PaddingOffset * k, 0f, 0f));
            icon.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "WaveUiObj_{0}_{1}", k, _WaveTypeList[k]);
            _WaveUiList.Add(ui);
        }

        _ContentsParent.AnchorMin = new Vector2(0.5f, 0.5f);
        _ContentsParent.AnchorMax = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Moves the bar of the step being played toward <paramref name="value"/> out of that wave's count.</summary>
    public void UpdateProgress(int value)
    {
        if (_WaveUiList.Count == 0)
        {
            return;
        }

        int k = Math.Clamp(_CurrentFlowIdx - 1, 0, _WaveUiList.Count - 1);
        if (k >= _WaveNumberList.Count)
        {
            return;
        }

        _WaveUiList[k].UpdateProgress(value, CreateCountOf(_WaveNumberList[k]));
    }

    private void ScrollTo(int step) =>
        _ContentsParent?.TweenAnchoredPosition(new Vector2(-_PaddingOffset * step, 0f), 1f).SetEase(eEase.Linear);

    private WaveUiController? IconAt(int k) => k >= 0 && k < _WaveUiList.Count ? _WaveUiList[k] : null;
}
