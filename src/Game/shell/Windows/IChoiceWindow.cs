// A window that asks the player to pick one of a few answers (the phone-call quiz),
// described so that code below the screens (the autoplay) can answer it by tapping
// the answer's button, without knowing the window's type.
namespace Runtime;

public interface IChoiceWindow
{
    /// <summary>The question being asked (0 for the first of an opening), or -1 while no answer is taken.</summary>
    int ChoiceRound { get; }

    /// <summary>How many answers the current question offers.</summary>
    int ChoiceCount { get; }

    /// <summary>The index of the current question's right answer.</summary>
    int RightChoice { get; }

    /// <summary>The path, from the window's root, of answer <paramref name="choice"/>'s button.</summary>
    string ChoicePath(int choice);
}
