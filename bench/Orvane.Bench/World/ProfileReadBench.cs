using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Orvane.Bench.World;

/// <summary>
/// The save profile read as the game starts, from a file holding 200,000 dialogue ids already shown (each id twice,
/// the second time from the last to the first, as no game writes them; all of one length, so that comparing two
/// costs the same whichever they are), against one of half as many: the read, the
/// file's parse included, must grow with the ids and no faster (an id looked up in the ids read so far made it
/// quadratic: 145 s for 200,000). Goal: the full read within 2.5 times the half one (linear is 2, quadratic 4).
/// </summary>
public sealed class ProfileReadBench : IBenchmark
{
    const double GoalRatio = 2.5;

    public string Name => "profile-read";
    public string Description => "the save profile read at start from 200,000 dialogue ids shown, against 100,000";

    public void Run(BenchReport report) => ScratchDataFolder.Run(() =>
    {
        using var loop = new GameLoop(new ManualClock());
        var levels = new OrvaneLevelDatabase();
        var mechs = new MechDatabase(new GameObject("Mechs").AddComponent<SerializedMechDatabase>());
        int ids = report.Size(200_000, 1_000);
        Measurement half = Read(report, ids / 2, levels, mechs);
        Measurement full = Read(report, ids, levels, mechs);
        report.Ratio(string.Create(CultureInfo.InvariantCulture, $"{ids} ids against {ids / 2}"), full, half, GoalRatio);
        report.MachineLoad();
    });

    static Measurement Read(BenchReport report, int count, OrvaneLevelDatabase levels, MechDatabase mechs)
    {
        WriteProfile(count);
        return report.Measure(string.Create(CultureInfo.InvariantCulture, $"read with {count} ids shown"), 1, () =>
        {
            SaveFile.Reload();
            var profile = new PlayerProfile(levels, mechs);
            if (!profile.CheckReadSingleUseDialogue("dialogue000000")) throw new InvalidOperationException("the ids were not read");
        }, samples: 7, warmup: 1);
    }

    static void WriteProfile(int count)
    {
        var values = new StringBuilder(count * 32);
        for (int pass = 0; pass < 2; pass++)
            for (int n = 0; n < count; n++)
            {
                int i = pass == 0 ? n : count - 1 - n;
                values.Append(values.Length == 0 ? "\"" : ",\"").Append("dialogue").Append(i.ToString("D6", CultureInfo.InvariantCulture)).Append('"');
            }
        SaveFile.Reload();
        File.WriteAllText(Path.Combine(DataFolder.Path, PlayerProfile.SaveFileName),
            $"{{\"format\":\"{ProductIdentity.Current.SaveFormat}\",\"version\":1,\"tags\":{{\"{PlayerProfile.SingleUseNotificationsTag}\":{{\"kind\":\"list\",\"values\":[{values}]}}}}}}");
    }
}
