using Engine;

namespace Dovrin.Framework;

public interface IRequestReviewService
{
    void RequestReview();
}

/// <summary>The asset front of the store-review back end; without one it does nothing.</summary>
public class RequestReviewServiceSO : DataAsset
{
    [Authored] IRequestReviewService? _requestService;

    public void RequestReview() => _requestService?.RequestReview();
}
