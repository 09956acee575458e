using Engine.UI;
using Game;

namespace IdleGame;

/// <summary>A stage's "{0}/{1}" text: its container's Count and Capacity, kept up in every late update.</summary>
public class CapacityViewComponent : Entity, IAwake<UIText>, ILateUpdate, IDestroy
{
    private UIText? _text;
    private UnitContainer _container = null!;
    private int _shownCount = -1;
    private int _shownCapacity = -1;

    public void Awake(UIText text)
    {
        _text = text;
        _container = (UnitContainer)Parent!;
        _shownCount = _shownCapacity = -1;
        Refresh();
    }

    public int GetCount() => _container.Numeric.GetAsInt(NumericType.Count);

    public int GetCapacity() => _container.Numeric.GetAsInt(NumericType.Capacity);

    public void LateUpdate() => Refresh();

    // Formatted only when a number changed: the text is the same, and an unchanged frame makes no string.
    private void Refresh()
    {
        int count = GetCount(), capacity = GetCapacity();
        if (_text == null || !_text.IsAlive || (count == _shownCount && capacity == _shownCapacity)) return;
        _shownCount = count;
        _shownCapacity = capacity;
        _text.Text = AppFramework.Utility.Text.Format("{0}/{1}", count, capacity);
    }

    public void OnDestroy() => _text = null;
}
