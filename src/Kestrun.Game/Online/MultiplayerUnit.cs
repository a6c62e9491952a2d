using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Presentation;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// The view of one online player: glides from cell to cell towards the positions the server
/// reports and predicts one step ahead, so that it does not stall between two messages. The own
/// player's view takes the local turns as soon as they went out.
/// </summary>
public class MultiplayerUnit : Component
{
    /// <summary>The own head stops this long after the server last moved it.</summary>
    public const double OwnPredictionSeconds = 3.0;

    /// <summary>Where a hidden unit waits.</summary>
    public static readonly Vector3 Parking = new(-50f, -50f, -50f);

    public int id;

    public NameLabel? nameText;

    public string imageData = "";

    public SpriteDisplay? image;

    public UnitDirection previousDirection;

    public UnitDirection nextDirection;

    public GridPosition previousGridPosition = new(-1, -1);

    public GridPosition gridPosition = new(-1, -1);

    public GridPosition nextGridPosition = new(-1, -1);

    public Vector3 nextTransformPosition;

    public string[] skinInfo = ["", "", "", ""];

    public HeadAnimator? animator;

    public bool hasAddon1;

    public bool hasAddon2;

    public bool hasAddon3;

    public UnitType unitType = UnitType.Player;

    public bool playing;

    public double lastMessageTime;

    public float distance;

    private string? decodedFrom;
    private SkinSprite? decoded;
    private bool listening;

    /// <summary>Stopped where it stands (the own player died); shown, but no longer moving.</summary>
    public bool Frozen { get; set; }

    /// <summary>The player's name as last given.</summary>
    public string PlayerName { get; private set; } = "";

    /// <summary>The picture shown, from <see cref="imageData"/>; null when it did not decode.</summary>
    public SkinSprite? BodySprite => decoded;

    private bool IsOwn => Values.instance is { } values && values.playerId == id && id > 0;

    public virtual void Initialize(PlayerInfo playerInfo)
    {
        ArgumentNullException.ThrowIfNull(playerInfo);
        id = playerInfo.id;
        PlayerName = UnitNames.Clean(playerInfo.name ?? "");
        Bind();
        if (nameText is not null)
        {
            nameText.text = PlayerName;
        }

        imageData = playerInfo.imageData ?? "";
        skinInfo = FourEntries(playerInfo.skinInfo);
        unitType = UnitType.Player;
        if (IsOwn)
        {
            StopAllRoutines();
            StartRoutine(IncreaseClock());
        }

        if (Object.ActiveSelf)
        {
            Visualize();
        }
    }

    /// <summary>Placed at once on a cell, heading <paramref name="dir"/>.</summary>
    public virtual void SetStartDirection(UnitDirection dir, GridPosition pos)
    {
        gridPosition = pos;
        previousGridPosition = new GridPosition(-1, -1);
        previousDirection = nextDirection = dir;
        nextTransformPosition = CellCentre(pos);
        Transform.Position = nextTransformPosition;
    }

    /// <summary>A position from the server.</summary>
    public virtual void SetDirection(UnitDirection nextDir, GridPosition nextPos)
    {
        if (nextDir != nextDirection && nextDir != previousDirection)
        {
            previousDirection = nextDirection;
            nextDirection = nextDir;
        }

        if (nextPos == gridPosition || nextPos == previousGridPosition)
        {
            return;
        }

        lastMessageTime = Time.RealTime;
        previousGridPosition = gridPosition;
        nextGridPosition = gridPosition = nextPos;
        nextTransformPosition = CellCentre(nextPos);
        playing = true;
    }

    /// <summary>A local turn, taken unless it reverses the last step.</summary>
    public virtual void SetNextDirection(UnitDirection dir)
    {
        if (UnitDirections.IsValid((int)dir) && UnitDirections.Reverse(previousDirection) != dir)
        {
            nextDirection = dir;
        }
    }

    public virtual void SetNextPosition(UnitDirection dir) => nextGridPosition = gridPosition + UnitDirections.GridOffset(dir);

    /// <summary>Predicts one step, never onto or past the border.</summary>
    public virtual void Move()
    {
        SetNextPosition(nextDirection);
        var size = MultiplayerGridManager.instance?.areaSize ?? 0;
        var c = nextGridPosition;
        if (c.x <= 0 || c.y <= 0 || c.x >= size - 1 || c.y >= size - 1)
        {
            return;
        }

        previousDirection = nextDirection;
        previousGridPosition = gridPosition;
        gridPosition = c;
        nextTransformPosition = CellCentre(c);
    }

    /// <summary>Shows the picture the player sent, its add-ons and, for the leader, the crown.</summary>
    public void Visualize()
    {
        Bind();
        var body = skinInfo[0];
        // The picture sent decides, or for none the catalogue skin of that name.
        var source = body + "\n" + imageData;

        // Nothing to show it on (a headless client): the picture is not decoded at all.
        if (image is not null && decodedFrom != source)
        {
            decodedFrom = source;
            decoded = DecodePicture(body, imageData);
        }

        if (image is not null)
        {
            image.sprite = decoded;
            image.color = body.Contains(SkinHandler.PlainSkinName, StringComparison.Ordinal) && Values.instance is { } values
                ? values.GetColor(id)
                : ColorRgba.White;
        }

        for (var layer = 0; layer < HeadAnimator.LayerCount; layer++)
        {
            animator?.Play(HeadAnimations.Idle, layer);
        }

        hasAddon1 = skinInfo[1].Length > 0;
        hasAddon2 = skinInfo[2].Length > 0;
        hasAddon3 = skinInfo[3].Length > 0;
        if (hasAddon1)
        {
            PlayAddon1(true);
        }

        if (hasAddon2)
        {
            PlayAddon2(true);
        }

        if (MultiplayerGridManager.instance?.scoreUI is { } table && table.CurrentLeaderIndex + 1 == id)
        {
            PlayAddon3(true);
        }
    }

    public void PlayShining() => animator?.Play(HeadAnimations.Shining, 0);

    public virtual void PlayAddon1(bool appear)
    {
        if (hasAddon1)
        {
            animator?.Play(appear ? HeadAnimations.ThugLifeAppearing : HeadAnimations.ThugLifeDisappearing, 1);
        }
    }

    public virtual void PlayAddon2(bool appear)
    {
        if (hasAddon2)
        {
            animator?.Play(appear ? HeadAnimations.NecklaceAppearing : HeadAnimations.NecklaceDisappearing, 2);
        }
    }

    public virtual void PlayAddon3(bool appear)
    {
        animator?.Play(appear ? HeadAnimations.CrownAppearing : HeadAnimations.CrownDisappearing, 3);
        hasAddon3 = appear;
    }

    /// <summary>Adds one to the shared clock every 133.3 real seconds, between the server's own clocks.</summary>
    public System.Collections.IEnumerator IncreaseClock()
    {
        while (true)
        {
            yield return Engine.Routines.Wait.RealSeconds(133.33333f);
            if (Values.instance is { } values)
            {
                values.ClockTime++;
            }
        }
    }

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        Visualize();
        if (IsOwn)
        {
            WebSocketCommunication.OnTurn += SetNextDirection;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        playing = false;
        if (listening)
        {
            WebSocketCommunication.OnTurn -= SetNextDirection;
            listening = false;
            StopAllRoutines();
        }
    }

    protected override void Update()
    {
        if (!playing || Frozen)
        {
            return;
        }

        var position = Transform.Position;
        if (position == nextTransformPosition && (!IsOwn || Time.RealTime - lastMessageTime < OwnPredictionSeconds))
        {
            Move();
        }

        var grid = Values.instance?.GridSize ?? 0.2f;
        var speed = Values.instance?.PlayerSpeed ?? 0f;
        var toTarget = nextTransformPosition - position;
        distance = toTarget.Length();
        if (distance < 1.5f * grid)
        {
            Transform.Position = Towards(position, toTarget, distance, speed * Time.DeltaTime);
        }
        else if (distance < 7f * grid)
        {
            Transform.Position = Towards(position, toTarget, distance, 2f * speed * Time.DeltaTime);
        }
        else
        {
            Transform.Position = nextTransformPosition;
        }
    }

    private static Vector3 Towards(Vector3 from, Vector3 toTarget, float distance, float step) =>
        distance <= step || distance == 0f ? from + toTarget : from + (toTarget / distance * step);

    private static string[] FourEntries(string[]? entries)
    {
        var four = new string[4];
        for (var i = 0; i < 4; i++)
        {
            four[i] = entries is not null && i < entries.Length ? entries[i] ?? "" : "";
        }

        return four;
    }

    private Vector3 CellCentre(GridPosition cell)
    {
        var size = Values.instance?.GridSize ?? 0.2f;
        return GridMeshLayout.CellCenter(cell.x, cell.y, size);
    }

    private SkinSprite? DecodePicture(string name, string base64)
    {
        if (base64.Length == 0)
        {
            // No picture sent: a catalogue skin this client draws itself.
            return SkinHandler.instance?.GetSkin(name);
        }

        var bytes = new byte[(base64.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length) || !PictureCodec.TryDecode(bytes.AsSpan(0, length).ToArray(), out var picture, out var error))
        {
            Log.Warn("online", $"The picture of player {id} does not decode; the plain head stands in.");
            return SkinHandler.instance?.GetSkin(name);
        }

        _ = error;
        return new SkinSprite(name, picture);
    }

    private void Bind()
    {
        nameText ??= Object.FirstChild?.GetComponent<NameLabel>();
        image ??= GetComponent<SpriteDisplay>();
        animator ??= GetComponent<HeadAnimator>();
    }
}
