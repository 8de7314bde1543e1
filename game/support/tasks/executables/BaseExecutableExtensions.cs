using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace Vesk;

public static class BaseExecutableExtensions
{
    /// <summary>
    /// An observable that runs the executable on subscription and yields it once when it completes. Disposing
    /// the subscription does not stop the executable; each subscription runs it once more.
    /// </summary>
    public static IObservable<T> RunAsObservable<T>(this T executable) where T : BaseExecutable =>
        Observable.Create<T>(observer =>
        {
            executable.OnComplete(() =>
            {
                observer.OnNext(executable);
                observer.OnCompleted();
            });
            executable.Run();
            return Disposable.Empty;
        });
}
