namespace Salvo.Net;
