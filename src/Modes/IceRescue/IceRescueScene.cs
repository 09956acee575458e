using Engine;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The sample ice rescue board built from primitives: energy pieces resting at the top, angled pipes named
/// "Pipeline" below them and the baseboard trigger at the bottom. The sample script layer and the tests share it.
/// </summary>
public sealed class IceRescueScene
{
    public const int PieceCount = 5;

    /// <summary>High enough above the first pipe that a piece lands fast enough to stay awake.</summary>
    public const float RestHeight = 10f;

    private IceRescueScene(SceneObject root, IceRescueEnergy[] pieces, SceneObject[] pipes, IceRescueBaseboard baseboard)
    {
        Root = root;
        Pieces = pieces;
        Pipes = pipes;
        Baseboard = baseboard;
    }

    public SceneObject Root { get; }
    public IceRescueEnergy[] Pieces { get; }
    public SceneObject[] Pipes { get; }
    public IceRescueBaseboard Baseboard { get; }

    public static IceRescueScene Build()
    {
        var root = new SceneObject("IceRescue");
        var pieces = new IceRescueEnergy[PieceCount];
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = new SceneObject("Energy" + i, root.Transform);
            piece.Transform.Position = new Vector3(-2.4f + i * 1.2f, RestHeight, 0f);
            CircleCollider2D circle = piece.AddComponent<CircleCollider2D>();
            circle.Radius = 0.4f;
            circle.Density = 6f;
            circle.Friction = 0.05f;
            PhysicsBody2D body = piece.AddComponent<PhysicsBody2D>();
            body.Kind = BodyKind.Kinematic;
            body.AngularDamping = 0.5f;
            pieces[i] = piece.AddComponent<IceRescueEnergy>();
            Look(piece, Sphere, new Color(0.75f, 0.85f, 0.95f), new Vector3(0.8f, 0.8f, 0.8f));
        }
        // Three pipes zig-zag down so every piece rolls off the last one into the baseboard.
        SceneObject[] pipes =
        [
            Pipe(root, new Vector3(-0.25f, 3.5f, 0f), -30f, 7.5f),
            Pipe(root, new Vector3(0.5f, -1.2f, 0f), 30f, 7f),
            Pipe(root, new Vector3(-1f, -4.6f, 0f), -30f, 4f),
        ];
        Wall(root, "WallLeft", new Vector3(-4.6f, 2f, 0f), new Vector2(0.4f, 17f));
        Wall(root, "WallRight", new Vector3(4.6f, 2f, 0f), new Vector2(0.4f, 17f));
        var board = new SceneObject("Baseboard", root.Transform);
        board.Transform.Position = new Vector3(0f, -7f, 0f);
        BoxCollider2D trigger = board.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(9.6f, 0.8f);
        trigger.IsTrigger = true;
        Look(board, Cube, new Color(0.35f, 0.75f, 0.45f), new Vector3(9.6f, 0.8f, 0.6f));
        return new IceRescueScene(root, pieces, pipes, board.AddComponent<IceRescueBaseboard>());
    }

    /// <summary>
    /// Releases every piece the way the script layer does: out of sleep at once, and the flag cleared once the piece
    /// has picked up speed (a piece cleared while still at rest would pass the rest test and sleep at the next step).
    /// </summary>
    public void ReleaseAll()
    {
        foreach (IceRescueEnergy piece in Pieces) piece.ExitSleep();
        Released = true;
    }

    public bool Released { get; private set; }

    /// <summary>Called each frame by the driver after <see cref="ReleaseAll"/>: wakes the pieces that fall.</summary>
    public void WakeFallingPieces()
    {
        if (!Released) return;
        foreach (IceRescueEnergy piece in Pieces)
            if (piece.IsSleep && piece.rigidbody is { Kind: BodyKind.Dynamic } body && body.Velocity.SqrMagnitude >= piece.instantThreshold)
                piece.IsSleep = false;
    }

    private static SceneObject Pipe(SceneObject root, Vector3 position, float angle, float length)
    {
        var pipe = new SceneObject("Pipeline", root.Transform);
        pipe.Transform.Position = position;
        pipe.Transform.Rotation = Quaternion.Euler(0f, 0f, angle);
        // Ice is slick: the spin a contact gives shows, but it hardly holds a piece back on the slope.
        BoxCollider2D collider = pipe.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(length, 0.3f);
        collider.Friction = 0.05f;
        Look(pipe, Cube, new Color(0.55f, 0.6f, 0.68f), new Vector3(length, 0.3f, 0.5f));
        return pipe;
    }

    private static void Wall(SceneObject root, string name, Vector3 position, Vector2 size)
    {
        var wall = new SceneObject(name, root.Transform);
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider2D>().Size = size;
        Look(wall, Cube, new Color(0.4f, 0.45f, 0.55f), new Vector3(size.X, size.Y, 0.6f));
    }

    private static Mesh? s_cube;
    private static Mesh? s_sphere;
    private static Mesh Cube => s_cube ??= MeshShapes.Cube();
    private static Mesh Sphere => s_sphere ??= MeshShapes.Sphere(20, 10);

    // The look is a child: scaling the body itself would scale its collider.
    private static void Look(SceneObject body, Mesh mesh, Color color, Vector3 size)
    {
        var look = new SceneObject("Look", body.Transform);
        look.Transform.LocalPosition = Vector3.Zero;
        look.Transform.LocalRotation = Quaternion.Identity;
        look.Transform.LocalScale = size;
        MeshRenderer renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color, body.Name);
    }
}
