// What saving an edited level came to: saved under an id, or not, with the message for
// the player either way (a full disk is told apart, since freeing space and saving again helps).
namespace Runtime;

public sealed record SaveResult(bool Saved, string? Id, string Message, bool DiskFull = false);
