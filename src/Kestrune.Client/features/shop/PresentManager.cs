using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.Features.Shop;

/// <summary>
/// The number of presents waiting in the present box, as the server last counted it. The count goes through
/// <see cref="countRequest"/>, the signed player unless replaced (a test answers it itself).
/// </summary>
public sealed class PresentManager : Singleton<PresentManager>
{
    private Action<Action<ErrorCode, int>> countRequest = DefaultCount;

    public int presentNum { get; private set; }

    public Action<Action<ErrorCode, int>> CountRequest
    {
        get => countRequest;
        set => countRequest = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Asks for the count; a failed answer keeps the count held before and passes it on.</summary>
    public void GetPresentCount(Action<ErrorCode, int>? onFinish) =>
        countRequest((code, count) =>
        {
            if (code == ErrorCode.Ok)
            {
                presentNum = count;
            }

            onFinish?.Invoke(code, presentNum);
        });

    private static void DefaultCount(Action<ErrorCode, int> onFinish)
    {
        if (GameDataManager.Instance?.player is { } player)
        {
            player.GetPresentCount(onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, 0);
    }
}
