namespace Kerbside.Platform;
