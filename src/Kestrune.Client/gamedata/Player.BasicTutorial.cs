using Kestrune.Net;
using Kestrune.Net.Api;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The step reached in the guided basic tutorial.</summary>
    public sealed class BasicTutorial
    {
        public BasicTutorial(Progress progress)
        {
            this.progress = progress;
        }

        public enum Progress
        {
            TutorialStart = 0,
            Tutorial1 = 100,
            Tutorial2 = 200,
            Tutorial3 = 300,
            Tutorial4 = 400,
            Tutorial4_1 = 401,
            Tutorial4_2 = 402,
            Tutorial5 = 500,
            Tutorial5_1 = 501,
            Tutorial5_2 = 502,
            Tutorial6 = 600,
            Tutorial6_1 = 601,
            Tutorial_EX_0 = 1000,
            TutorialEnd = 1000,
            Tutorial_EX_0_1 = 1001,
            Tutorial_EX_0_2 = 1002,
            Tutorial_EX_1 = 1100,
            Tutorial_EX_1_1 = 1101,
            Tutorial_EX_1_2 = 1102,
            Tutorial_EX_1_3 = 1103,
            Tutorial_EX_3 = 1300,
            Tutorial_EX_3_1 = 1301,
            Tutorial_EX_4 = 1400,
            Tutorial_EX_4_1 = 1401,
            Tutorial_EX_4_2 = 1402,
            Tutorial_EX_5 = 1500,
            Tutorial_EX_5_1 = 1501,
            Tutorial_EX_5_2 = 1502,
            Tutorial_EX_5_3 = 1503,
            Tutorial_EX_5_4 = 1504,
            Tutorial_EX_6 = 1600,
            Tutorial_EX_6_1 = 1601,
            Tutorial_EX_7 = 1700,
            Tutorial_EX_End = 1700,
        }

        /// <summary>The step of the last home answer; only the first character draw moves it afterwards.</summary>
        public Progress progress { get; private set; }

        /// <summary>Before the step of the guided first character draw.</summary>
        public bool IsFirstTimeCharacterGacha => progress < Progress.Tutorial6;

        public static BasicTutorial Load(Progress progress) => new(progress);

        public void OnFinishedCharacterGacha() => progress = Progress.Tutorial6;

        /// <summary>Reports a step; the record keeps its own, as the tutorial manager tracks the current one.</summary>
        public void DoProgress(Progress p, Action? callback)
        {
            var command = new PlayerTutorialProgress
            {
                request = { value = (ulong)(long)p, type = TutorialType, rireId = PlayerSession.Current.RewardAdUserId },
                onReceiveResponse = _ => callback?.Invoke(),
            };
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        private const int TutorialType = 1;
    }
}
