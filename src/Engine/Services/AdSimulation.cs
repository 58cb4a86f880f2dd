// How the local ad-mediation SDK behaves: whether loads fill, how long loads and
// shows take, which steps fail, whether a video rewards, and whether callbacks
// carry information. A test or a developer sets these before the requests they
// should shape; each request reads them when it is made.
namespace Knotwork.Engine;

public sealed class AdSimulation
{
    /// <summary>Loads succeed (the placement becomes ready) when true, fail when false.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Time from a load request to its callback.</summary>
    public TimeSpan LoadLatency { get; set; } = TimeSpan.Zero;

    /// <summary>Time from a show request to the ad's first callback; the ad closes after the same time again.</summary>
    public TimeSpan ShowLatency { get; set; } = TimeSpan.Zero;

    /// <summary>A show of a ready interstitial reports failed-to-show.</summary>
    public bool ShowFails { get; set; }

    /// <summary>A shown video fails while playing (rewarded: play fail; interstitial: failed to play).</summary>
    public bool PlayFails { get; set; }

    /// <summary>A rewarded video that plays to its end grants the reward.</summary>
    public bool Rewarded { get; set; } = true;

    /// <summary>False: a show is accepted but no callback ever comes, as an SDK that lost the ad may do.</summary>
    public bool AnswerShows { get; set; } = true;

    /// <summary>Callbacks carry no information object.</summary>
    public bool OmitInfo { get; set; }

    /// <summary>Initialisation reports failure.</summary>
    public bool InitFails { get; set; }
}
