// A level list in a horizontal scroll view with evenly spaced buttons: on opening it slides to the
// stored level ("level_selected", read only); afterwards the button nearest the centre marker
// becomes the centred one and grows, the others shrink, and once the view has slowed below 250
// units a second the panel eases to centre it. Sits on any object; bind Onvaluechange to the
// scroll view's value-changed event (the builder of the list does).
using System.Collections;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Stuntfall.Game.Scripts.ui.carousel;

public sealed class ScrollSanp : Behaviour
{
    public RectTransform? ScrollPanel;
    public Button[] _Bttn = [];
    public RectTransform? _center;
    public ScrollView? _RectPanel;
    public float[] _distance = [];
    public int bttnDistance;
    public int minButtonNum;
    public bool isRunning;
    public bool isEnable;
    /// <summary>Seconds of the opening slide. Default 1.</summary>
    public float duration = 1f;
    public int value;
    public bool inited;
    /// <summary>Base step of the button scaling.</summary>
    public Vector3 scale = new(0.0085f);
    public bool isDragging;

    [NonSerialized] Routine? opening;

    protected override void OnEnable()
    {
        inited = false;
        value = StoredKeys.LevelSelected;
        StartOpening();
    }

    protected override void OnFirstFrame()
    {
        isEnable = false;
        _distance = new float[_Bttn.Length];
        if (_Bttn.Length >= 2) bttnDistance = (int)MathF.Abs(_Bttn[1].Rect.AnchoredPosition.X - _Bttn[0].Rect.AnchoredPosition.X);
        value = StoredKeys.LevelSelected;
        StartOpening();
    }

    void StartOpening()
    {
        StopRoutine(opening);
        opening = StartRoutine(Opening(value));
    }

    IEnumerator Opening(int target)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.UnscaledDeltaTime / duration;
            ScaleTowards(target);
            minButtonNum = target;
            if (ScrollPanel is not null)
            {
                var p = ScrollPanel.AnchoredPosition;
                ScrollPanel.AnchoredPosition = new Vector2(p.X + (-(target * bttnDistance) - p.X) * Math.Clamp(t, 0f, 1f), p.Y);
            }
            yield return null;
        }
        yield return null;
        inited = true;
    }

    protected override void OnFrame()
    {
        if (!inited || ScrollPanel is null || _center is null || _Bttn.Length == 0) return;
        float centre = _center.ScreenCenter.X, smallest = float.MaxValue;
        for (int i = 0; i < _Bttn.Length; i++)
        {
            _distance[i] = MathF.Abs(centre - _Bttn[i].Rect.ScreenCenter.X);
            smallest = MathF.Min(smallest, _distance[i]);
        }
        for (int i = 0; i < _Bttn.Length; i++)
            if (_distance[i] == smallest) minButtonNum = i;
        ScaleTowards(minButtonNum);
        if (!isRunning)
        {
            var p = ScrollPanel.AnchoredPosition;
            float f = Math.Clamp(Time.FrameDeltaTime * 5f, 0f, 1f);
            ScrollPanel.AnchoredPosition = new Vector2(p.X + (-(bttnDistance * minButtonNum) - p.X) * f, p.Y);
        }
    }

    // The centred button grows up to scale 1, the others shrink down to 0.85, by a step that follows the frame time.
    void ScaleTowards(int k)
    {
        float f = Math.Clamp(Time.FrameDeltaTime * 0.5f, 0f, 1f);
        for (int i = 0; i < _Bttn.Length; i++)
        {
            var t = _Bttn[i].Transform;
            float s = t.LocalScale.X;
            var step = Vector3.Lerp(scale, t.LocalScale, f);
            if (i == k && s <= 1f) t.LocalScale = Vector3.Min(t.LocalScale + step, Vector3.One);
            else if (i != k && s >= 0.85f) t.LocalScale = Vector3.Max(t.LocalScale - step, new Vector3(0.85f));
        }
    }

    /// <summary>Bound to the scroll view's value-changed event: a fast-moving view is left to coast.</summary>
    public void Onvaluechange()
    {
        isRunning = MathF.Abs(_RectPanel?.Velocity.X ?? 0f) > 250f;
        isEnable = true;
    }
}
