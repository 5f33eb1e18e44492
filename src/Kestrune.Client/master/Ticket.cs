namespace Kestrune.Master;

/// <summary>The premium-currency boxes paid out daily after purchase, keyed by product id.</summary>
public class Ticket : MasterBase<Ticket.Element>
{
    public class Element : IMasterElement<string>
    {
        /// <summary>The box's product id as the payment library and the login-bonus answer name it.</summary>
        public string id = string.Empty;

        /// <summary>Days the box pays out; day d has a following day while d + 1 is at most this.</summary>
        public int days;

        public int firstHc;

        public int defaultHc;

        /// <summary>The exchange curve that turns the day and <see cref="defaultHc"/> into the day's amount.</summary>
        public int exchangeType;

        public string GetKey() => id;
    }
}
