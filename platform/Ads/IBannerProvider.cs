/*
 * Extends the common format contract with taking a banner away.
 */
namespace Ads.Interface;

public interface IBannerProvider : IAdsProvider
{
    void Hide();
}
