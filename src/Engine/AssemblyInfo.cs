namespace Kerbside.Engine;
