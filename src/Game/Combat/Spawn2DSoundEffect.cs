using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;

/// <summary>
/// Plays sound effects by clip name for authored animation events: <see cref="SpawnSound"/> plays, at pitch 1,
/// the first of <see cref="Constants"/> with that <see cref="SFXConstant.ClipName"/> whose clip is there.
/// </summary>
public class Spawn2DSoundEffect : LoomworkInitializableBehaviour
{
    [Authored] public List<SFXConstant?> Constants = new();
    [LoomworkInject] public SoundEffectFactory2D Factory = null!;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    /// <summary>
    /// Walks <see cref="Constants"/> in order: the first entry named <paramref name="clipName"/> with a clip is
    /// played; a named entry without one logs the name followed by " is null" and the walk goes on. A name no
    /// entry carries plays nothing and logs nothing.
    /// </summary>
    public void SpawnSound(string clipName)
    {
        Initialize();
        if (Constants == null) return;
        for (int i = 0; i < Constants.Count; i++)
        {
            SFXConstant? entry = Constants[i];
            if (entry == null || !string.Equals(entry.ClipName, clipName, StringComparison.Ordinal)) continue;
            if (entry.AudioFile == null)
            {
                Log.Error(clipName + " is null");
                continue;
            }
            if (ResponderSetup.Has(this, Factory, nameof(Factory))) Factory.Create(entry, 1f);
            return;
        }
    }
}
