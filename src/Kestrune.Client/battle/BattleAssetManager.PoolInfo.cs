using Kestrune.Sound;

namespace Kestrune.Battle;

public sealed partial class BattleAssetManager
{
    /// <summary>The pooling order of one asset: its limit, how many to create now and how many later.</summary>
    public sealed class PoolInfo
    {
        public bool isBackgroundPool;
        public string assetName = string.Empty;
        public int limitPoolNum;
        public int setupPoolNum;
        public int backgroundPoolNum;
        public int elementId;

        public void SetInfo(string asset, int limit, int setup, int back, int element)
        {
            assetName = asset ?? string.Empty;
            limitPoolNum = limit;
            setupPoolNum = setup;
            backgroundPoolNum = back;
            elementId = element;
            isBackgroundPool = false;
        }

        /// <summary>
        /// The counts of an effect entry: in saving mode its saving values as they stand, else its own capped by the
        /// battle's need.
        /// </summary>
        public void SetInfo(AssetInfo.Effect refInfo, int needNum, bool isSaveMode, int element)
        {
            ArgumentNullException.ThrowIfNull(refInfo);
            assetName = refInfo.AssetName ?? string.Empty;
            if (isSaveMode)
            {
                limitPoolNum = refInfo.LimitPoolNumberSave;
                setupPoolNum = refInfo.SetupPoolNumberSave;
                backgroundPoolNum = refInfo.BgLoadPoolNumberSave;
            }
            else
            {
                limitPoolNum = Math.Min(refInfo.LimitPoolNumber, needNum);
                setupPoolNum = Math.Min(refInfo.SetupPoolNumber, limitPoolNum);
                backgroundPoolNum = Math.Min(limitPoolNum - setupPoolNum, refInfo.BgLoadPoolNumber);
            }

            elementId = element;
            isBackgroundPool = false;
        }

        public void SetInfo(AssetInfo.Effect refInfo, bool isSaveMode, int element)
        {
            ArgumentNullException.ThrowIfNull(refInfo);
            SetInfo(refInfo, refInfo.LimitPoolNumber, isSaveMode, element);
        }

        /// <summary>The order the background carries out later for what this one left.</summary>
        public void SetBackgroundInfo(PoolInfo info)
        {
            ArgumentNullException.ThrowIfNull(info);
            assetName = info.assetName;
            limitPoolNum = info.limitPoolNum;
            elementId = info.elementId;
            setupPoolNum = info.backgroundPoolNum;
            backgroundPoolNum = info.backgroundPoolNum;
            isBackgroundPool = true;
        }
    }
}
