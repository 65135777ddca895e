using FoodHall.Game.Foundation;
using FoodHall.Platform.Audio;

namespace FoodHall.Game.Audio;

/// <summary>
/// The common base of the two audio managers: a pool of audio sources on the manager's object and
/// every clip of one resource folder by name. The mute flag is copied from the stored setting
/// before the first frame and follows its change event from then on.
/// </summary>
public abstract class AudioManager<T> : SingletonComponent<T> where T : AudioManager<T>
{
    private readonly List<AudioSource> _audioSourceList = [];
    private readonly Dictionary<string, AudioClip> _audoClipDic = new(StringComparer.Ordinal);
    private float _pitch = 1f;
    private bool _isMute;
    private bool _listening;

    /// <summary>Number of sources <see cref="Init"/> creates.</summary>
    protected int AudioSourceNum { get; set; }

    /// <summary>Volume of each new source.</summary>
    protected float VolumeDefult { get; set; } = 1f;

    /// <summary>Loop flag of each new source.</summary>
    protected bool IsLoop { get; set; }

    /// <summary>The resource folder whose clips <see cref="Init"/> loads, e.g. "Audio/SE".</summary>
    protected string AudioDirectoryPath { get; set; } = "";

    /// <summary>True while sound is switched off.</summary>
    public bool IsMute => _isMute;

    /// <summary>The pool, in the order the sources were made.</summary>
    public IReadOnlyList<AudioSource> AudioSources => _audioSourceList;

    /// <summary>Clips by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => _audoClipDic;

    /// <summary>Sets the mute flag; the stored setting's change event calls it.</summary>
    public virtual void SetIsMute(bool isMute) => _isMute = isMute;

    /// <summary>Gives every source of the pool <paramref name="pitch"/>; the same pitch again does nothing.</summary>
    public virtual void ChangePitch(float pitch)
    {
        if (pitch == _pitch)
        {
            return;
        }

        _pitch = pitch;
        foreach (var source in _audioSourceList)
        {
            source.Pitch = pitch;
        }
    }

    /// <summary>True for the music manager.</summary>
    public virtual bool IsBGM() => true;

    /// <summary>Fills the pool with <see cref="AudioSourceNum"/> sources and loads the folder's clips.</summary>
    protected override void Init()
    {
        base.Init();
        if (GetComponent<AudioListener>() is null)
        {
            AddComponent<AudioListener>();
        }

        for (var i = 0; i < AudioSourceNum; i++)
        {
            var source = AddComponent<AudioSource>();
            source.Volume = VolumeDefult;
            source.Loop = IsLoop;
            _audioSourceList.Add(source);
        }

        foreach (var clip in Engine.Resources.LoadAllClips(AudioDirectoryPath))
        {
            _audoClipDic[clip.Name] = clip;
        }
    }

    protected override void OnStart()
    {
        _isMute = UserData.IsMute;
        UserData.OnChangeMuteSetting += SetIsMute;
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            UserData.OnChangeMuteSetting -= SetIsMute;
            _listening = false;
        }
    }
}
