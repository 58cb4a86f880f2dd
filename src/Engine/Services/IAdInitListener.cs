// Told by the ad-mediation SDK whether its initialisation succeeded.
namespace Knotwork.Engine;

public interface IAdInitListener
{
    void initSuccess();

    void initFail(string message);
}
