// Where the ad-mediation SDK places a banner on the screen.
namespace Knotwork.Engine;

public enum BannerPosition
{
    Top,
    Bottom,
}
