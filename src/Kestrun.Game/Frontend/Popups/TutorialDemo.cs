/*
 * Animates a small capture scene out of plain UI boxes. Create builds the boxes once and hands the
 * moving ones to the component; from then on Update advances a clock and Show derives the head's
 * position, the three trail segments and the captured box's opacity from that time alone. Since
 * Show keeps no state between frames, any time can be drawn directly, and changing the path or
 * timing means changing only the constants and the matching leg in Show.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// The tutorial's looping picture of one capture: the head leaves its home, lays a trail round a
/// box and comes back, and the box turns into territory. Everything follows one clock, so nothing is
/// allocated per frame.
/// </summary>
public sealed class TutorialDemo : Component
{
    public static readonly Vector2 FieldSize = new(300, 130);

    public static readonly Color32 Home = new(46, 196, 182);
    public static readonly Color32 Trail = new(46, 196, 182, 150);
    public static readonly Color32 Head = new(255, 190, 11);

    /// <summary>
    /// Seconds per round. Loop times Speed, 560 units, has to exceed the 340-unit path, or the head
    /// never gets home and the captured box never appears; the spare time, about 1.6 seconds, is
    /// when it shows.
    /// </summary>
    private const float Loop = 4f;
    private const float Thickness = 8f;
    private const float HeadSize = 16f;
    private const float Speed = 140f;

    // The way out and back: from the home's edge right, down, then left into the home again.
    private static readonly Vector2 Origin = new(80, 50);
    /// <summary>
    /// Show moves along one axis per leg, so neighbouring points must share a coordinate: Corner1
    /// has Origin's Y, Corner2 has Corner1's X, and End has Corner2's Y.
    /// </summary>
    private static readonly Vector2 Corner1 = new(220, 50);
    private static readonly Vector2 Corner2 = new(220, 110);
    private static readonly Vector2 End = new(80, 110);

    private float clock;

    public UiRect? head { get; set; }

    public UiRect? trailOne { get; set; }

    public UiRect? trailTwo { get; set; }

    public UiRect? trailThree { get; set; }

    public UiImage? captured { get; set; }

    /// <summary>Builds the picture in a box of <see cref="FieldSize"/> under <paramref name="parent"/>; it runs only while enabled.</summary>
    public static TutorialDemo Create(Scene scene, SceneObject parent)
    {
        var field = scene.CreateObject("Tutorial Demo", parent);
        field.AddComponent<UiRect>();
        PopupParts.FixedHeight(field, FieldSize.Y);
        var stage = scene.CreateObject("Tutorial Demo Stage", field);
        stage.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, FieldSize);

        Box(scene, stage, "Tutorial Home", new Vector2(10, 30), new Vector2(70, 90), Home);
        var demo = field.AddComponent<TutorialDemo>();
        demo.captured = Box(scene, stage, "Tutorial Captured", Origin, Corner2 - Origin, Home);
        demo.trailOne = Box(scene, stage, "Tutorial Trail One", Origin, Vector2.Zero, Trail).Rect;
        demo.trailTwo = Box(scene, stage, "Tutorial Trail Two", Corner1, Vector2.Zero, Trail).Rect;
        demo.trailThree = Box(scene, stage, "Tutorial Trail Three", Corner2, Vector2.Zero, Trail).Rect;
        demo.head = Box(scene, stage, "Tutorial Head", Origin, new Vector2(HeadSize), Head).Rect;
        demo.Enabled = false;
        // Update does not run while disabled, so the opening pose is laid out here, after the
        // parts are assigned: head at Origin, trails empty, captured box transparent.
        demo.Show(0f);
        return demo;
    }

    protected override void OnEnable() => clock = 0f;

    protected override void Update()
    {
        // The remainder carries over the wrap, so rounds keep their pace and the time passed to
        // Show stays below Loop.
        clock = (clock + Time.DeltaTime) % Loop;
        Show(clock);
    }

    private void Show(float t)
    {
        var travelled = t * Speed;
        // Path lengths up to the end of each leg: 140, 200 and 340. At t = 2 the head has
        // travelled 280, so it is 80 into the third leg, at (140, 110).
        var one = Vector2.Distance(Origin, Corner1);
        var two = one + Vector2.Distance(Corner1, Corner2);
        var three = two + Vector2.Distance(Corner2, End);
        var back = travelled >= three;

        Vector2 at;
        if (travelled < one)
        {
            at = Origin + new Vector2(travelled, 0);
        }
        else if (travelled < two)
        {
            at = Corner1 + new Vector2(0, travelled - one);
        }
        else if (!back)
        {
            at = Corner2 - new Vector2(travelled - two, 0);
        }
        else
        {
            at = Origin;
        }

        var thick = new Vector2(0, Thickness);
        Segment(trailOne, Origin - (thick / 2), new Vector2(back ? 0 : Math.Min(travelled, one), Thickness));
        Segment(trailTwo, Corner1 - new Vector2(Thickness / 2, 0), new Vector2(back || travelled < one ? 0 : Thickness, Math.Clamp(travelled - one, 0, two - one)));
        var leftward = back ? 0 : Math.Clamp(travelled - two, 0, three - two);
        // Placed by its low-X corner, so growing leftward means moving as well as widening: with
        // leftward at 80 it starts at X 140 and still ends at Corner2's 220.
        Segment(trailThree, Corner2 - new Vector2(leftward, Thickness / 2), new Vector2(leftward, Thickness));
        head?.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(HeadSize));

        if (captured is not null)
        {
            // Fades in as the head gets home and out before the next round.
            var since = (travelled - three) / Speed;
            // The first factor rises over a quarter second after the return, the second falls over
            // the last third of a second. At t = 2.5, since is 10 / 140, about 0.071, giving an
            // alpha of about 0.29 and a byte of 72.
            var alpha = back ? Math.Clamp(since * 4f, 0f, 1f) * Math.Clamp((Loop - t) * 3f, 0f, 1f) : 0f;
            captured.Color = Home with { A = (byte)(alpha * 255f) };
        }
    }

    private static void Segment(UiRect? rect, Vector2 position, Vector2 size) => rect?.Place(Vector2.Zero, Vector2.Zero, position, size);

    private static UiImage Box(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, Color32 color)
    {
        var image = scene.CreateObject(name, parent).AddComponent<UiImage>();
        image.Color = color;
        image.Rect.Place(Vector2.Zero, Vector2.Zero, position, size);
        return image;
    }
}
