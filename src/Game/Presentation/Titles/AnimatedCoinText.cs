using Engine;
using Engine.UI;

namespace Game;

/// <summary>A coin amount in the money format that counts smoothly to a new amount over a given time.</summary>
public sealed class AnimatedCoinText : Behaviour
{
    [Serialized] private UIText? m_Text;
    private long _cur_num;
    private long _next_num;
    private bool m_IsUpdate;
    private float m_UpdateCount;
    private float m_TotalUpdateTime = 1f;
    private bool _useShortMoneyString;

    public bool IsCounting => m_IsUpdate;

    protected override void OnAwake() => m_Text ??= SceneObject.GetComponent<UIText>();

    /// <summary>Shows <paramref name="coin_num"/> and makes it the current amount; a running count goes on from it.</summary>
    public void SetText(long coin_num, bool show = true)
    {
        m_Text ??= SceneObject.GetComponent<UIText>();
        _cur_num = coin_num;
        if (m_Text is not null) m_Text.Text = show ? ToMoneyString(coin_num) : "";
    }

    /// <summary>Counts from the amount shown now to <paramref name="coin_num"/> over <paramref name="update_time"/> seconds.</summary>
    public void UpdateText(long coin_num, float update_time)
    {
        if (m_IsUpdate) _cur_num = CalUpdatingNum();
        _next_num = coin_num;
        m_UpdateCount = 0f;
        m_IsUpdate = true;
        m_TotalUpdateTime = update_time;
    }

    public void SetShortMoneyString() => _useShortMoneyString = true;

    public void SetFont(double font)
    {
        m_Text ??= SceneObject.GetComponent<UIText>();
        if (m_Text is not null) m_Text.FontSize = (int)font;
    }

    public string ToMoneyString(long num) => _useShortMoneyString ? MoneyStrings.Short(num) : MoneyStrings.Format(num);

    public long CalUpdatingNum() => CoinCounting.CountAt(_cur_num, _next_num, m_UpdateCount, m_TotalUpdateTime);

    protected override void OnUpdate()
    {
        if (!m_IsUpdate) return;
        m_UpdateCount += Time.DeltaTime;
        long shown = CalUpdatingNum();
        if (!(m_UpdateCount < m_TotalUpdateTime))
        {
            m_IsUpdate = false;
            _cur_num = _next_num;
        }
        if (m_Text is not null) m_Text.Text = ToMoneyString(shown);
    }
}
