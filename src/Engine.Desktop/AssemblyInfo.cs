namespace Kerbside.Engine.Desktop;
