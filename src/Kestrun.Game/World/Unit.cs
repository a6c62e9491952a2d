using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Presentation;
using Kestrun.Game.Skins;

namespace Kestrun.Game.World;

/// <summary>
/// One player's head: it moves from cell centre to cell centre, never reverses onto itself, and
/// reports what it does to the cells through two class-wide events; the world manager applies them.
/// </summary>
/// <remarks>
/// Every frame (see <see cref="Update"/>): when the head stands on the centre of its cell it runs the
/// step protocol — withdraw the head action from the cell reached, post a trail action there, take
/// the accepted turn, post a head action on the next cell, and let a queued key turn become the
/// accepted one — and then moves towards the next centre by at most speed × frame time, never past it.
/// </remarks>
[UpdateOrder(GameUpdateOrders.Units)]
public abstract class Unit : Component
{
    /// <summary>Name label: taken from the unit's first child at initialisation.</summary>
    public NameLabel? nameText;

    public SpriteDisplay? headSpriteRenderer;

    public HeadAnimator? animator;

    /// <summary>Steps per world unit; one step is 1 / divider.</summary>
    public int divider = 5;

    /// <summary>The world point the head moves to: the centre of <see cref="gridPosition"/>.</summary>
    public Vector3 nextTranformPosition;

    /// <summary>World offset of one step in the chosen direction.</summary>
    public Vector3 nextTransformPositionDistance;

    /// <summary>The cell the head is moving into (its head cell).</summary>
    public GridPosition gridPosition;

    /// <summary>The cell after <see cref="gridPosition"/> in <see cref="nextDirection"/>.</summary>
    public GridPosition nextGridPosition;

    /// <summary>The direction of the next step: the last accepted turn.</summary>
    public UnitDirection nextDirection;

    /// <summary>The direction of the step in progress.</summary>
    public UnitDirection previousDirection;

    /// <summary>A key turn pressed while another was waiting; it waits for the centre after that one.</summary>
    public UnitDirection? queuedDirection;

    /// <summary>Kills in the current life; raised by the world manager.</summary>
    public int killCount;

    public bool hasAddon1;

    public bool hasAddon2;

    public bool hasAddon3;

    protected int id = -1;

    protected string unitName = "";

    protected UnitType unitType;

    /// <summary>A unit adds a status action to a cell.</summary>
    public static event UnitStatusChangeEvent? OnStatusChanged;

    /// <summary>A unit withdraws one of its status actions from a cell.</summary>
    public static event UnitStatusChangeEvent? OnPreviousStatusRemoved;

    public int Id => id;

    public string UnitName => unitName;

    public UnitType UnitType => unitType;

    public SkinSprite? HeadSprite => headSpriteRenderer?.sprite;

    /// <summary>Drops every subscriber of the class-wide events; a new world calls this before it builds.</summary>
    public static void ResetClassState()
    {
        OnStatusChanged = null;
        OnPreviousStatusRemoved = null;
    }

    public static void ChangeUnitStatus(GridPosition position, int status) => OnStatusChanged?.Invoke(position, status);

    public static void RemovePreviousStatus(GridPosition position, int status) => OnPreviousStatusRemoved?.Invoke(position, status);

    public virtual void PlayAddon1(bool appear)
    {
        if (hasAddon1)
        {
            animator?.Play(appear ? "ThugLifeAppearing" : "ThugLifeDisappearing", 1);
        }
    }

    public virtual void PlayAddon2(bool appear)
    {
        if (hasAddon2)
        {
            animator?.Play(appear ? "NecklaceAppearing" : "NecklaceDisappearing", 2);
        }
    }

    public virtual void PlayAddon3(bool appear)
    {
        animator?.Play(appear ? "CrownAppearing" : "CrownDisappearing", 3);
        hasAddon3 = appear;
    }

    public virtual void Initialize(int id, string name, GridPosition startPosition, UnitDirection startDirection)
    {
        gridPosition = startPosition;
        this.id = id;
        unitName = name ?? "";
        StartPosition(startDirection);
        nameText = Object.FirstChild?.GetComponent<NameLabel>();
        if (nameText is not null)
        {
            nameText.text = unitName;
        }

        divider = 5;
        killCount = 0;
        var centre = CellCentre(gridPosition);
        Transform.Position = centre;
        nextTranformPosition = centre;
        hasAddon3 = false;
        for (var layer = 0; layer < HeadAnimator.LayerCount; layer++)
        {
            animator?.Play("Idle", layer);
        }
    }

    /// <summary>Sets both directions and the step towards the next cell, without the reversal test.</summary>
    public void StartPosition(UnitDirection direction)
    {
        if (!UnitDirections.IsValid((int)direction))
        {
            return;
        }

        previousDirection = direction;
        queuedDirection = null;
        Aim(direction);
    }

    public void ChooseDirection(int direction) => ChooseDirection((UnitDirection)direction);

    /// <summary>
    /// The turn rule: a reversal of the step in progress is refused; any other direction becomes the
    /// next one, replacing any turn still waiting, and takes effect at the next cell centre. Values
    /// outside 0..3 change nothing.
    /// </summary>
    public void ChooseDirection(UnitDirection direction)
    {
        if (!UnitDirections.IsValid((int)direction) || direction == UnitDirections.Reverse(previousDirection))
        {
            return;
        }

        queuedDirection = null;
        Aim(direction);
    }

    /// <summary>
    /// The key rule. With no turn waiting it is <see cref="ChooseDirection(UnitDirection)"/>. A key
    /// pressed while a turn waits is kept for the centre after that turn, so a quick second turn is
    /// not lost: it is refused if it reverses the waiting turn, and replaces an earlier second one
    /// (the waiting turn's own direction just drops it). Values outside 0..3 change nothing.
    /// </summary>
    public void QueueDirection(UnitDirection direction)
    {
        if (nextDirection == previousDirection)
        {
            ChooseDirection(direction);
            return;
        }

        if (!UnitDirections.IsValid((int)direction) || direction == UnitDirections.Reverse(nextDirection))
        {
            return;
        }

        queuedDirection = direction == nextDirection ? null : direction;
    }

    /// <summary>Plays the shine after a capture by this unit.</summary>
    public void PlayShining() => animator?.Play("Shining", 0);

    /// <summary>True when the head stands on the centre of <see cref="gridPosition"/>.</summary>
    public bool IsAtCellCentre => Vector3.DistanceSquared(Transform.Position, nextTranformPosition) < 9.99999944e-11f;

    protected override void Awake()
    {
        headSpriteRenderer ??= GetComponent<SpriteDisplay>();
        animator ??= GetComponent<HeadAnimator>();
    }

    protected override void Update()
    {
        if (IsAtCellCentre)
        {
            OnCellCentre();
            RunStepProtocol();
        }

        MoveTowardsNextCell();
    }

    /// <summary>Called on reaching a cell centre, before the step protocol; a bot decides its turn here.</summary>
    protected virtual void OnCellCentre()
    {
    }

    /// <summary>The step protocol at a cell centre; see the class remarks.</summary>
    protected void RunStepProtocol()
    {
        previousDirection = nextDirection;
        RemovePreviousStatus(gridPosition, id + CellStatus.Head);
        ChangeUnitStatus(gridPosition, id + CellStatus.Trail);
        Aim(nextDirection);
        nextTranformPosition += nextTransformPositionDistance;
        ChangeUnitStatus(nextGridPosition, id + CellStatus.Head);
        gridPosition = nextGridPosition;
        if (queuedDirection is { } queued)
        {
            // It was checked against the turn just taken, which is now the step in progress.
            queuedDirection = null;
            Aim(queued);
        }
    }

    /// <summary>Moves towards the next centre by at most speed × frame time; leftover distance is dropped.</summary>
    protected void MoveTowardsNextCell()
    {
        var speed = Values.instance?.PlayerSpeed ?? 0f;
        var maxDistance = Time.DeltaTime * speed;
        var position = Transform.Position;
        var toTarget = nextTranformPosition - position;
        var distance = toTarget.Length();
        Transform.Position = distance <= maxDistance || distance == 0f
            ? nextTranformPosition
            : position + (toTarget / distance * maxDistance);
    }

    /// <summary>Enables or disables the visuals of the add-ons worn at initialisation.</summary>
    protected void ShowWornAddons()
    {
        if (hasAddon1)
        {
            PlayAddon1(true);
        }

        if (hasAddon2)
        {
            PlayAddon2(true);
        }
    }

    /// <summary>Tints a plain body with the player's colour and leaves finished skins white.</summary>
    protected void ShowHead(SkinSprite sprite)
    {
        if (headSpriteRenderer is null)
        {
            return;
        }

        headSpriteRenderer.sprite = sprite;
        headSpriteRenderer.color = sprite.Name.Contains(SkinHandler.PlainSkinName, StringComparison.Ordinal) && Values.instance is { } values
            ? values.GetColor(id)
            : ColorRgba.White;
    }

    private void Aim(UnitDirection direction)
    {
        nextDirection = direction;
        nextTransformPositionDistance = UnitDirections.WorldVector(direction) / divider;
        nextGridPosition = gridPosition + UnitDirections.GridOffset(direction);
    }

    private Vector3 CellCentre(GridPosition cell)
    {
        if (GridManager.instance is { } manager)
        {
            return manager.GetGridPosition(cell.x, cell.y);
        }

        var size = Values.instance?.GridSize ?? 0.2f;
        return new Vector3((cell.y * size) + (size / 2f), (cell.x * size) + (size / 2f), 0f);
    }
}
