using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>Pages through its images one at a time with next and previous buttons, wrapping at both ends.</summary>
public sealed class Carousel : Component
{
    public Image[] images = [];
    public Button? nextButton;
    public Button? prevButton;

    private int currentIndex;

    /// <summary>The page shown.</summary>
    public int CurrentIndex => currentIndex;

    protected override void Start()
    {
        UpdateCarousel();
        nextButton?.onClick.AddListener(NextImage);
        prevButton?.onClick.AddListener(PrevImage);
    }

    private void NextImage()
    {
        // Without pages there is nothing to turn.
        if (images.Length == 0)
        {
            return;
        }
        currentIndex = (currentIndex + 1) % images.Length;
        UpdateCarousel();
    }

    private void PrevImage()
    {
        if (images.Length == 0)
        {
            return;
        }
        currentIndex = (currentIndex + images.Length - 1) % images.Length;
        UpdateCarousel();
    }

    private void UpdateCarousel()
    {
        for (var i = 0; i < images.Length; i++)
        {
            images[i].Object.SetActive(i == currentIndex);
        }
    }
}
