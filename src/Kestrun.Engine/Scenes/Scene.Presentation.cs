using Kestrun.Engine.Randomness;

namespace Kestrun.Engine.Scenes;

public sealed partial class Scene
{
    private GameRandom? presentationRandom;

    /// <summary>
    /// The generator of what is only shown (fades, ripples): its own stream, started from the scene's
    /// seed. What the view happens to draw depends on the window and the camera, so drawing from
    /// <see cref="Random"/> there would make the same seed play a different match at another size.
    /// </summary>
    public GameRandom PresentationRandom => presentationRandom ??= new GameRandom(PresentationSeed(Random.Seed));

    /// <summary>The seed of <see cref="PresentationRandom"/> for a scene seed: a fixed, well-mixed function of it.</summary>
    public static int PresentationSeed(int seed)
    {
        var x = unchecked(((uint)seed ^ 0x5DEECE66u) * 0x9E3779B1u);
        return unchecked((int)(x ^ (x >> 15)));
    }
}
