/*
 * Runs the World scene from seed 7 and checks the whole course of a dive: the generated level, the
 * camera tour that closes in on the outpost, the pilot's way down, the score gate and the scan
 * with its turret. The tests reach the live objects through the "Level" object, whose WorldFlyover
 * holds the generator and whose WorldDive holds the outpost and pilot. The outpost and its diver
 * are read only after the tour has been stepped through. Long stretches are watched in loops, with
 * results asserted afterwards.
 */
using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Content.Diving;
using Orvane.Content.World;
using Orvane.Demos;
using Orvane.Demos.Diving;
using Orvane.Demos.World;
using Orvane.Testing;
using Orvane.Testing.Scenes;

namespace Demos.Tests.World;

public class WorldSceneTests : EngineTest
{
    public WorldSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    void LoadWorldOfSeed7()
    {
        Random.InitState(1); // the pilots draw from the global generator: the same dive whatever ran before
        WorldSceneRun.Load(7, Step, 2);
    }

    [Fact]
    public void The_scene_builds_its_run_level_closes_in_on_the_outpost_and_dives_down_the_passages()
    {
        LoadWorldOfSeed7();
        WorldFlyover flyover = GameObject.Find("Level")!.GetComponent<WorldFlyover>()!;
        // IsType also fails on null, so the generator can be used without further checks.
        WorldGenerator generator = Assert.IsType<WorldGenerator>(flyover.Generator);
        Assert.Equal(7, generator.State!.WorldGenerationSeed);
        Assert.Same(Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(WorldScene.Level)), generator.Config);
        Assert.Same(flyover.transform, generator.transform.parent);
        Assert.NotNull(generator.Setting!.DiveGradientSampler);
        Assert.True(Shader.IsKeywordEnabled("SHORELINE"));

        Camera camera = Camera.main!;
        Rect world = generator.Setting.DiveGradientSampler!.WorldBounds;
        Assert.Equal(world.yMax - 10f, generator.Setting.WorldShoreline!.Value, 3); // the sea at the outpost in the top row's entrance
        // The orthographic size is half the height of the view, so the whole world fits in height
        // once it exceeds half the world's height.
        Assert.True(camera.orthographicSize > world.height / 2f, "the tour starts over the whole world");
        Vector3 site = generator.GetComponentsInChildren<ActiveLevelPiece>().Single(p => LevelPieceContent.IsEntrance(p.name))
            .transform.Find(LevelPieceContent.OutpostSiteName)!.position;
        Assert.Equal(site, flyover.Route[0]);
        Assert.Equal(new Vector3(0f, -2f, 0f), flyover.Route[^1]);

        // The tour closes in on the site, and a dive starts there under the dive camera.
        WorldDive dive = GameObject.Find("Level")!.GetComponent<WorldDive>()!;
        // 150 steps carry the scene past the tour and into a running dive; before that there may
        // be no diver to read.
        Step(150);
        Outpost outpost = Assert.IsType<Outpost>(dive.Outpost);
        Assert.Equal(site, outpost.FocusPoint);
        Diver diver = Assert.IsType<Diver>(outpost.CurrentDive.Current);
        Assert.True(diver.IsDiving.Current);
        Assert.False(dive.Pilot!.IsManual); // the pilot flies until the screen is touched
        // The dive camera's size is half the frame's height, within 0.5, so the zoom of the tour
        // must have ended.
        Assert.InRange(camera.orthographicSize, DiverContent.ViewFrame.Y / 2f - 0.5f, DiverContent.ViewFrame.Y / 2f + 0.5f);
        float start = diver.transform.position.Y;
        for (int frame = 0; frame < 1000; frame++) // the ability pilot stops by the entrance's build pad for a few seconds
        {
            Step();
            // The camera aims at a point ViewDrop below the diver, which leaves more of the way
            // down in view. It may trail that point by up to 4 units on each axis in any frame.
            Vector3 framed = diver.transform.position - new Vector3(0f, DiverContent.ViewDrop, 0f);
            Assert.InRange(MathF.Abs(camera.transform.position.X - framed.X), 0f, 4f);
            Assert.InRange(MathF.Abs(camera.transform.position.Y - framed.Y), 0f, 4f);
        }
        Assert.True(diver.IsDiving.Current);
        // Y falls with depth, so the diver must end more than 20 units below the starting point,
        // and still be diving.
        Assert.True(diver.transform.position.Y < start - 20f, "the pilot takes the dive down the passages");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_dive_collects_the_entrance_shells_and_opens_the_score_gate_below_them()
    {
        LoadWorldOfSeed7();
        WorldGenerator generator = GameObject.Find("Level")!.GetComponent<WorldFlyover>()!.Generator!;
        ActiveLevelPiece entrance = generator.GetComponentsInChildren<ActiveLevelPiece>().Single(p => LevelPieceContent.IsEntrance(p.name));
        Assert.Equal(LevelPieceContent.EntranceOf(WorldScene.Level), entrance.name);
        // The expected gate layout is looked up by the entrance piece's name, so the score and
        // shells checked below follow the content's own data.
        LevelPieceContent.Gate layout = LevelPieceContent.GateOf(entrance.name)!.Value;
        ScoreGate gate = entrance.GetComponentInChildren<ScoreGate>()!;
        Assert.Equal(layout.Score, gate.MinScore);
        // Before the dive nothing has been collected, so the label reads 0 out of the gate's
        // score.
        Assert.Equal("0 / " + layout.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), gate.GetComponentInChildren<Orvane.Content.Combat.ScoreGateLabel>()!.Text!.text);
        // The entrance holds one piece of loot besides the gate's shells.
        Assert.Equal(layout.Shells.Length + 1, entrance.GetComponentsInChildren<Loot>().Length);

        WorldDive dive = GameObject.Find("Level")!.GetComponent<WorldDive>()!;
        Step(150);
        PlayerState player = EngineObject.FindObjectsByType<PlayerState>().Single();
        Diver diver = dive.Outpost!.CurrentDive.Current!;
        // Read before the loop because the gate is destroyed when it opens, and its position is
        // still needed afterwards.
        float gateY = gate.transform.position.Y;
        bool passed = false;
        for (int frame = 0; frame < 900 && !passed; frame++)
        {
            Step();
            // Two units of margin make sure that the diver is through the gate and not just
            // touching it. The loop ends at the first such frame.
            passed = diver.transform.position.Y < gateY - 2f;
        }
        Assert.True(passed, "the diver gets below the gate");
        Assert.True(gate.IsDestroyed, "the gate opened");
        Assert.True(player.Score.Current >= layout.Score, $"score {player.Score.Current}");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void In_the_world_scene_a_scan_points_to_the_goal_and_labels_the_pad_and_the_turret_built_there_burns_an_eel()
    {
        WorldSceneRun.Load(7, Step, 2);
        bool arrow = false, padLabel = false, eelHurt = false;
        EnemyUnit? turret = null;
        // The three signs may appear in different frames and in any order, so each is latched once
        // seen. The loop ends early when all three have been seen, or after 1500 frames.
        for (int frame = 0; frame < 1500 && !(arrow && padLabel && eelHurt); frame++)
        {
            Step();
            arrow |= EngineObject.FindObjectsByType<ScanWaveGoalHighlight>(false).Count > 0;
            // Only a label inside a build pad counts, since a scan may label other things too.
            padLabel |= EngineObject.FindObjectsByType<ScanInfo>(false).Any(l => l.GetComponentInParent<BuildPad>() != null && l.nameField!.text == "Build pad");
            // Keeps the first turret found and stops searching once there is one.
            turret ??= EngineObject.FindObjectsByType<EnemyUnit>(false).FirstOrDefault(u => u.name.StartsWith(LightWaveContent.LightTurret, StringComparison.Ordinal));
            // An eel counts as hurt when its current health is below its own maximum, so no
            // earlier reading is needed.
            eelHurt |= EngineObject.FindObjectsByType<EnemyUnit>(false)
                .Where(u => u.name.StartsWith("DartingEel", StringComparison.Ordinal))
                .Any(u => u.GetComponent<HitpointModuleComponent>()!.Hitpoints is HPModule hp && hp.CurrentHealth.Current < hp.MaximumHealth.Current);
        }
        Assert.True(arrow, "a scan shows the arrow toward the goal");
        Assert.True(padLabel, "the pad in reach of a scan shows its label");
        Assert.NotNull(turret);
        // The turret is not a child of the pad it was built on, so the link is checked from the
        // other side: some pad must report that it is occupied.
        Assert.True(turret.GetComponentInParent<BuildPad>() == null && EngineObject.FindObjectsByType<BuildPad>(false).Any(p => p.IsOccupied));
        Assert.True(eelHurt, "the turret burns the eel");
        Assert.Empty(Logs.Errors);
    }
}
