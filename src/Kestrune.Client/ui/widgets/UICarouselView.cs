using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Events;

namespace Kestrune.UI.Widgets;

/// <summary>
/// A looping strip of a few recycled items (banners): a drag turns exactly one page, and after six seconds of
/// rest it pages by itself. The copies are moved from one end of the strip to the other as the content passes.
/// No screen of the game holds one yet.
/// </summary>
public class UICarouselView : ScrollView
{
    public const float TIME_SCALE = 3.0f;

    public ViewController? controller;
    public Widget? widget;
    public RectTransform? itemBase;
    public int instantateItemCount = 4;
    public Direction direction;
    public List<RectTransform> itemList = [];
    public float diffPreFramePosition;
    public int currentItemNo;
    public AutoScroll? autoScroll;
    public float size;

    private RectTransform? rectTransform_;
    private float itemScale_ = -1;

    public enum Direction
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public RectTransform rectTransform => rectTransform_ ??= (RectTransform)Transform;

    /// <summary>The content position along the axis: x for Horizontal, minus y for Vertical.</summary>
    public float anchoredPosition => direction == Direction.Horizontal ? rectTransform.AnchoredPosition.X : -rectTransform.AnchoredPosition.Y;

    /// <summary>The item extent along the axis, measured from the template on first use.</summary>
    public float itemScale
    {
        get
        {
            if (itemScale_ < 0 && itemBase is not null)
            {
                itemScale_ = direction == Direction.Horizontal ? itemBase.Rect.Width : itemBase.Rect.Height;
            }

            return itemScale_;
        }
    }

    public void Init(RectTransform itemBase)
    {
        ArgumentNullException.ThrowIfNull(itemBase);
        this.itemBase = itemBase;
        var scroll = GetComponentInParent<ScrollView>();
        if (scroll is not null)
        {
            scroll.Horizontal = direction == Direction.Horizontal;
            scroll.Vertical = direction == Direction.Vertical;
            scroll.Content = rectTransform;
        }

        // The strip moves only through its animator; the engine's own bounds and coasting stay out of it.
        MovementType = ScrollMovement.Unrestricted;
        Inertia = false;
        size = direction == Direction.Horizontal ? itemBase.Rect.Width : itemBase.Rect.Height;
        autoScroll = new AutoScroll();
        autoScroll.Init(SceneObject, direction, TIME_SCALE, instantateItemCount, size);
        StartRoutine(autoScroll.Routine(Engine.Time));
        itemBase.SceneObject.SetActive(false);
        for (var i = 0; i < instantateItemCount; i++)
        {
            var copy = (RectTransform)Engine.Instantiate(itemBase.SceneObject, Transform, worldPositionStays: false).Transform;
            copy.SceneObject.Name = i.ToString(CultureInfo.InvariantCulture);
            Place(copy, itemScale * i);
            itemList.Add(copy);
            copy.SceneObject.SetActive(true);
        }
    }

    /// <summary>Replaces the base drag start: one page in the finger's direction.</summary>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (autoScroll is null)
        {
            return;
        }

        // Display pixels grow downwards, canvas units upwards.
        var movement = direction == Direction.Horizontal ? eventData.Delta.X : -eventData.Delta.Y;
        var step = movement > 0 ? size : -size;
        var to = autoScroll.to;
        autoScroll.Set(direction == Direction.Horizontal ? to with { X = to.X + step } : to with { Y = to.Y + step });
    }

    protected override void Update()
    {
        base.Update();
        if (itemList.Count == 0 || itemScale <= 0)
        {
            return;
        }

        while (anchoredPosition - diffPreFramePosition < -2 * itemScale)
        {
            diffPreFramePosition -= itemScale;
            var first = itemList[0];
            itemList.RemoveAt(0);
            itemList.Add(first);
            Place(first, itemScale * (instantateItemCount + currentItemNo));
            currentItemNo++;
        }

        while (anchoredPosition - diffPreFramePosition > 0)
        {
            diffPreFramePosition += itemScale;
            var last = itemList[instantateItemCount - 1];
            itemList.RemoveAt(instantateItemCount - 1);
            itemList.Insert(0, last);
            currentItemNo--;
            Place(last, itemScale * currentItemNo);
        }
    }

    private void Place(RectTransform item, float along) =>
        item.AnchoredPosition = direction == Direction.Horizontal ? new Vector2(along, 0) : new Vector2(0, -along);

    /// <summary>The paging animator of a carousel: a 1/3 s move to each target, and a page after 6 s of rest.</summary>
    public sealed class AutoScroll
    {
        public const float AUTO_MOVE_TIME = 6.0f;

        public float timeScale = 1;
        public Vector2 from;
        public RectTransform? rectTransform;
        public float time;
        public float bannerTime;
        public bool isUserInput;
        public int bannerNum;
        public float size;
        public Direction direction;

        private Vector2 to_;

        /// <summary>Nothing ends the routine; it lives as long as the carousel's object is active.</summary>
        public bool isFinish_
        {
            get => false;
            set { }
        }

        public Vector2 to => to_;

        public void Init(SceneObject anchor, Direction direction, float timeScale, int bannerNum, float size)
        {
            ArgumentNullException.ThrowIfNull(anchor);
            rectTransform = anchor.Transform as RectTransform;
            this.direction = direction;
            this.timeScale = timeScale;
            this.bannerNum = bannerNum;
            this.size = size;
        }

        public void Set(Vector2 to)
        {
            if (bannerNum < 2 || rectTransform is null)
            {
                return;
            }

            to_ = to;
            from = rectTransform.AnchoredPosition;
            time = 0;
            isUserInput = true;
        }

        public IEnumerator Routine(FrameTime time)
        {
            ArgumentNullException.ThrowIfNull(time);
            while (!isFinish_)
            {
                Step(time.DeltaTime);
                yield return null;
            }
        }

        private void Step(float dt)
        {
            if (rectTransform is null || !EngineObject.Exists(rectTransform.SceneObject))
            {
                return;
            }

            if (time < 1)
            {
                rectTransform!.AnchoredPosition = Vector2.Lerp(from, to_, MathF.Min(timeScale * time, 1));
                time += dt;
            }
            else if (isUserInput)
            {
                rectTransform!.AnchoredPosition = to_;
                time = 1;
                isUserInput = false;
                bannerTime = 0;
            }

            if (!isUserInput && bannerNum > 1)
            {
                if (bannerTime >= AUTO_MOVE_TIME)
                {
                    Set(direction == Direction.Horizontal ? to_ with { X = to_.X - size } : to_ with { Y = to_.Y - size });
                    bannerTime = 0;
                }

                bannerTime += dt;
            }
        }
    }
}
