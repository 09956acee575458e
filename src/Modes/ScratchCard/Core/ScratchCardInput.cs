using Engine;

namespace ScratchCard.Core;

/// <summary>
/// Turns touches, the mouse and the automatic scratch into strokes. Slot 0 is the mouse and the automatic scratch;
/// touch finger f uses slot f + 1. Each slot keeps its own pair of points and its own last scratch position, so
/// two fingers held still make two holes where they are.
/// </summary>
public sealed class ScratchCardInput
{
    public const int MaxTouchCount = 10;
    private const float SamePointSqr = 1e-10f;

    private readonly ScratchCard scratchCard;
    private readonly Vector2[] eraseStartPositions = new Vector2[MaxTouchCount];
    private readonly Vector2[] eraseEndPositions = new Vector2[MaxTouchCount];
    private readonly Vector2[] erasePositions = new Vector2[MaxTouchCount];
    private readonly bool[] isScratching = new bool[MaxTouchCount];
    private readonly bool[] isStartPosition = new bool[MaxTouchCount];
    private Vector2 erasePosition;
    private readonly bool isWebgl = false;

    public ScratchCardInput(ScratchCard card)
    {
        scratchCard = card;
        Array.Fill(isStartPosition, true);
    }

    public event Func<Vector2, Vector2>? OnScratch;
    public event Action? OnScratchStart;
    public event Action<Vector2, Vector2>? OnScratchLine;
    public event Action<Vector2>? OnScratchHole;

    /// <summary>Any slot is in a stroke.</summary>
    public bool IsScratching
    {
        get
        {
            foreach (bool scratching in isScratching)
                if (scratching) return true;
            return false;
        }
    }

    /// <summary>The last scratch position of any slot.</summary>
    public Vector2 ErasePosition => erasePosition;

    public bool IsSlotScratching(int slot) => (uint)slot < MaxTouchCount && isScratching[slot];

    /// <summary>Reads touches, or the left mouse button when there are none, while the card takes input.</summary>
    public void Update()
    {
        if (!scratchCard.InputEnabled) return;
        if (Input.TouchCount > 0 && !isWebgl)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                Touch touch = Input.GetTouch(i);
                int slot = touch.Id + 1;
                if (slot < 0 || slot >= MaxTouchCount) continue;
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        StartPair(slot);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        TryScratch(slot, touch.Position);
                        break;
                    default:
                        isScratching[slot] = false;
                        break;
                }
            }
            return;
        }
        if (Input.WasPointerPressed(0)) StartPair(0);
        if (Input.IsPointerHeld(0)) TryScratch(0, Input.PointerPosition);
        if (Input.WasPointerReleased(0)) isScratching[0] = false;
    }

    public void AutoInput(Vector2 position) => TryScratch(0, position);

    /// <summary>Adds a point to the slot's stroke: a point that starts a pair is joined to the previous pair's start.</summary>
    public void TryScratch(int slot, Vector2 screenPosition)
    {
        if ((uint)slot >= MaxTouchCount) return;
        erasePosition = OnScratch?.Invoke(screenPosition) ?? screenPosition;
        erasePositions[slot] = erasePosition;
        if (isStartPosition[slot])
        {
            eraseEndPositions[slot] = eraseStartPositions[slot];
            eraseStartPositions[slot] = erasePosition;
        }
        else
        {
            eraseEndPositions[slot] = erasePosition;
        }
        isStartPosition[slot] = !isStartPosition[slot];
        if (!isScratching[slot])
        {
            eraseEndPositions[slot] = eraseStartPositions[slot];
            isScratching[slot] = true;
        }
    }

    /// <summary>Stamps each scratching slot: a hole where start and end meet, else a line from start to end.</summary>
    public void Scratch()
    {
        for (int slot = 0; slot < MaxTouchCount; slot++)
        {
            if (!isScratching[slot]) continue;
            OnScratchStart?.Invoke();
            Vector2 start = eraseStartPositions[slot], end = eraseEndPositions[slot];
            if ((start - end).SqrMagnitude < SamePointSqr) OnScratchHole?.Invoke(erasePositions[slot]);
            else OnScratchLine?.Invoke(start, end);
        }
    }

    /// <summary>Ends every stroke.</summary>
    public void SetIsScratchingReset()
    {
        for (int slot = 0; slot < MaxTouchCount; slot++) StopSlot(slot);
    }

    /// <summary>Ends one slot's stroke; its next point starts a pair.</summary>
    public void StopSlot(int slot)
    {
        if ((uint)slot >= MaxTouchCount) return;
        isScratching[slot] = false;
        isStartPosition[slot] = true;
    }

    private void StartPair(int slot)
    {
        isScratching[slot] = false;
        isStartPosition[slot] = true;
    }
}
