// Opens one level's window before the first frame, for authoring: the record is set
// to that level as a returning player's, then the level window opens as the loading
// window would open it. With Repeat the record is kept on that level: the claim that
// advances it is undone at once, so the screen loop (home, quiz, step reward) brings
// the same level back after every solve, as long soak runs want.
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public sealed class MainSceneLevelStart : Behaviour
{
    public int Level = 1;
    public bool Repeat;

    protected override void Start()
    {
        if (CommonDataCollection.IsNewUser)
        {
            CommonDataCollection.InstallVersion = Application.Version;
            CommonDataCollection.IsNewUser = false;
            CommonDataCollection.PlayerLv = 1;
        }
        CommonDataCollection.GameLv = Level;
        UIManager.Instance.OpenWindow(WindowID.RopeView);
    }

    protected override void Update()
    {
        if (Repeat && CommonDataCollection.GameLv != Level) CommonDataCollection.GameLv = Level;
    }
}
