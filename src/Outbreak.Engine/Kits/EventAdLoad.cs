namespace Outbreak.Engine.Kits;

/// <summary>
/// How an event-network ad object loads and is used up: the network answers after its latency, with a
/// fill or without; a load asked for while one is under way joins it; a shown ad has to be loaded again.
/// </summary>
internal sealed class EventAdLoad
{
    private readonly EventAdKit _kit;
    private readonly object _owner;
    private readonly Func<bool> _fills;
    private readonly Action _onLoaded;
    private readonly Action<AdFailedEventArgs> _onFailed;
    private readonly Action _complete;
    private bool _loading;

    public EventAdLoad(EventAdKit kit, object owner, Func<bool> fills, Action onLoaded, Action<AdFailedEventArgs> onFailed)
    {
        _kit = kit;
        _owner = owner;
        _fills = fills;
        _onLoaded = onLoaded;
        _onFailed = onFailed;
        _complete = Complete;
    }

    public bool IsLoaded { get; private set; }

    /// <summary>Loads asked for, including those that joined one under way.</summary>
    public int Calls { get; private set; }

    public void Request()
    {
        Calls++;
        if (_loading)
        {
            return;
        }
        _loading = true;
        _kit.Post(_kit.Options.LoadLatency, _complete, _owner);
    }

    /// <summary>Puts the loaded ad on screen; false, and still loaded, when nothing is loaded or the screen is taken.</summary>
    public bool Present(AdScreen screen)
    {
        if (!IsLoaded || !_kit.Present(_owner, screen))
        {
            return false;
        }
        IsLoaded = false;
        return true;
    }

    public void Forget()
    {
        IsLoaded = false;
        _loading = false;
    }

    private void Complete()
    {
        _loading = false;
        if (_fills())
        {
            IsLoaded = true;
            _onLoaded();
        }
        else
        {
            _onFailed(new AdFailedEventArgs("No fill"));
        }
    }
}
