using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Game.Tests.World.Generation;

/// <summary>
/// Tags at their fixed paths, level pieces made from a short socket text, configurations, and a level scope in
/// which a generator is made the way the level bootstrap makes it. In a socket text each letter is a side
/// (U, D, L, R); upper case is an open socket, lower case a closed one (a socket without tags).
/// </summary>
public abstract class WorldGenerationTest : WorldTest
{
    protected WorldGenerationTest()
    {
        Exit = RegisterTag(TagLibrary.ExitTagPath);
        Entrance = RegisterTag(TagLibrary.EntranceTagPath);
        CapTag = RegisterTag(TagLibrary.CapTagPath);
        DontGenerate = RegisterTag(TagLibrary.DontGenerateRandomlyTagPath);
        Challenge = RegisterTag(TagLibrary.ChallengeTagPath);
        Open = new EdgeSocketTag { name = "edgeSocketOpen" };
        Resources.Register(TagLibrary.OpenTagPath, Open);
        Tags = new TagLibrary();
        foreach (EdgeSocketDirection side in new[] { EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT })
            Resources.Register(WorldGenerator.SidingCapPath(side), GameObject.CreateTemplate("siding cap " + side));
        Resources.Register(WorldGenerator.SidingTilePath, MeshTemplate("siding tile"));
        Resources.Register(DiveGradientSampler.DiveGradientBackgroundFactory.WavesTemplatePath, MeshTemplate("waves"));
        Resources.Register(DiveGradientSampler.DiveGradientBackgroundFactory.GradientMeshTemplatePath, MeshTemplate("gradient plate"));
        GradientKey = new DiveGradientKey { name = "test key", gradients = [Gradient.Between(Color.cyan, Color.black)], foregroundGradients = [Gradient.Between(Color.white, Color.blue)] };
    }

    /// <summary>The backdrop look of the level settings the tests make.</summary>
    protected DiveGradientKey GradientKey { get; }

    /// <summary>A template with a mesh filter and a mesh renderer on its root.</summary>
    protected static GameObject MeshTemplate(string name)
    {
        GameObject template = GameObject.CreateTemplate(name);
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        return template;
    }

    protected LevelPieceTag Exit { get; }
    protected LevelPieceTag Entrance { get; }
    protected LevelPieceTag CapTag { get; }
    protected LevelPieceTag DontGenerate { get; }
    protected LevelPieceTag Challenge { get; }
    protected EdgeSocketTag Open { get; }
    protected TagLibrary Tags { get; }

    static LevelPieceTag RegisterTag(string path)
    {
        var tag = new LevelPieceTag { name = path[(path.LastIndexOf('/') + 1)..] };
        Resources.Register(path, tag);
        return tag;
    }

    protected static EdgeSocketDirection Side(char letter) => char.ToUpperInvariant(letter) switch
    {
        'U' => EdgeSocketDirection.FACING_UP,
        'D' => EdgeSocketDirection.FACING_DOWN,
        'L' => EdgeSocketDirection.FACING_LEFT,
        'R' => EdgeSocketDirection.FACING_RIGHT,
        _ => throw new ArgumentException("no side " + letter),
    };

    /// <summary>A template with an <see cref="ActiveLevelPiece"/> root, one child socket per letter and a <see cref="PieceProbe"/>.</summary>
    protected LevelPiece Piece(string name, string sockets, params LevelPieceTag[] tags)
    {
        GameObject template = GameObject.CreateTemplate(name);
        template.AddComponent<ActiveLevelPiece>();
        template.AddComponent<PieceProbe>();
        foreach (char letter in sockets)
        {
            var child = new GameObject("socket " + letter, template.transform);
            EdgeSocket socket = child.AddComponent<EdgeSocket>();
            socket.direction = Side(letter);
            if (char.IsUpper(letter)) socket.tags.Add(Open);
        }
        var piece = new LevelPiece { name = name, prefab = template };
        piece.tags.AddRange(tags);
        return piece;
    }

    protected LevelPieceInfo Info(string sockets, params LevelPieceTag[] tags) => Piece(sockets, sockets, tags).CreateInfo();

    protected static WorldGenerationConfig Config(int minSize, int maxSize, params LevelPiece[] pieces)
    {
        var config = new WorldGenerationConfig { name = "test world", minSize = minSize, maxSize = maxSize };
        foreach (LevelPiece piece in pieces) config.levelPieces.Add(new WorldGenerationLevelPieceInfo { LevelPiece = piece });
        return config;
    }

    /// <summary>
    /// A set that closes every branch: an exit open upwards, a challenge open up and down, an entrance open
    /// downwards, corridors, corners, junctions and a cap for each side.
    /// </summary>
    protected LevelPiece[] GoodSet() =>
    [
        Piece("exit", "Udlr", Exit, DontGenerate),
        Piece("challenge", "UDlr", Challenge, DontGenerate),
        Piece("entrance", "uDlr", Entrance, DontGenerate),
        Piece("vertical", "UDlr"),
        Piece("horizontal", "udLR"),
        Piece("cornerUR", "UdlR"),
        Piece("cornerUL", "UdLr"),
        Piece("cornerDR", "uDlR"),
        Piece("cornerDL", "uDLr"),
        Piece("teeNoDown", "UdLR"),
        Piece("teeNoUp", "uDLR"),
        Piece("cross", "UDLR"),
        Piece("capUp", "U", CapTag),
        Piece("capDown", "D", CapTag),
        Piece("capLeft", "L", CapTag),
        Piece("capRight", "R", CapTag),
    ];

    /// <summary>A level scope with its setting (the test key as its backdrop) and the world's rows of the level installer.</summary>
    protected DiContainer LevelScope()
    {
        var level = new DiContainer();
        level.Bind<PlacementLog>().AsSingle();
        var holder = new GameObject("level");
        OrvaneSetting setting = holder.AddComponent<OrvaneSetting>();
        setting.bgData = new DiveGradientBackgroundData(GradientKey);
        level.BindInstance(setting);
        level.Install(new LevelWorldInstaller());
        return level;
    }

    /// <summary>A generator made as the level bootstrap makes it, with the given seed, parented under the level's setting.</summary>
    protected WorldGenerator NewGenerator(WorldGenerationConfig config, int seed, DiContainer? level = null)
    {
        level ??= LevelScope();
        var state = new OrvaneState(NewProfile(), config) { WorldGenerationSeed = seed };
        OrvaneSetting setting = level.Resolve<OrvaneSetting>();
        setting.generateWithConfig = config;
        WorldGenerator generator = level.Instantiate<WorldGenerator.Factory>()
            .Create(config, level.Instantiate<ActiveLevelPiece.Factory>(), state, setting);
        generator.transform.SetParent(setting.transform, false);
        generator.holdTime = 3f;
        return generator;
    }

    /// <summary>A generator ready to run its steps by hand on a model the test lays out.</summary>
    protected WorldGenerator StepGenerator(WorldGenerationConfig config, int targetSize)
    {
        WorldGenerator generator = NewGenerator(config, 0);
        generator.Initialize();
        generator.BuildDirectionalWeights();
        generator.Library = new LevelPieceLibrary(config);
        generator.TargetSize = targetSize;
        return generator;
    }

    /// <summary>Makes the next float draw of the engine's generator exactly <paramref name="value"/> (a multiple of 1 / 8388607).</summary>
    protected static void ForceNextValue(float value)
    {
        // With the first word 0 a draw is s3 ^ (s3 >> 19); below 2^23 only bits 0-3 mix with bits 19-22.
        uint bits = (uint)MathF.Round(value * 8388607f) & 0x7FFFFFu;
        uint s3 = (bits & ~0xFu) | ((bits & 0xFu) ^ (bits >> 19));
        Random.state = new RandomState(0u, 12345u, 67890u, s3);
    }

    /// <summary>The world as text: each modelled cell with its pieces, in cell order, and the entrance's cell.</summary>
    protected static string Describe(WorldGenerator generator)
    {
        var cells = generator.Model.ModelledBlocks.Keys.OrderBy(c => c).Select(c =>
            $"{c}:{string.Join("+", generator.Model.ModelledBlocks[c])}={generator.Model.DistanceFromExit[c]}");
        return string.Join(" ", cells) + " entrance " + generator.EntrancePlacement;
    }

    /// <summary>Records every piece the physical build made: its name, where it sits and a draw it made while initializing.</summary>
    public sealed class PlacementLog
    {
        public List<(string Piece, Vector3 Position, float Draw)> Placed { get; } = new();
    }

    public sealed class PieceProbe : LoomworkInitializableBehaviour
    {
        [LoomworkInject] PlacementLog log = null!;

        protected override void Initialized()
        {
            base.Initialized();
            log.Placed.Add((name, transform.localPosition, Random.value));
        }
    }
}
