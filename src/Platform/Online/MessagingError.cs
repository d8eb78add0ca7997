/*
 * Tells MessagingException handlers the cause, such as InvalidTopicName for a rejected topic.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

public enum MessagingError { None, Unknown, InvalidTopicName, NoAccess, FailedToWrite }
