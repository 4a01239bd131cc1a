"""Reading, writing and measuring sound through ffmpeg, shared by the sound scripts.

Samples are numpy float arrays, shaped (frames, channels), at RATE. Ogg Vorbis is written with
ffmpeg's bit-exact flags, so the same samples always give the same file.
"""
import json
import re
import subprocess

import numpy as np

RATE = 44100


def read(path, channels=None):
    """Decodes any file ffmpeg reads into float samples at RATE."""
    cmd = ["ffmpeg", "-v", "error", "-i", path, "-f", "f32le", "-ar", str(RATE)]
    if channels:
        cmd += ["-ac", str(channels)]
    cmd += ["-"]
    raw = subprocess.run(cmd, check=True, capture_output=True).stdout
    n = channels or probe_channels(path)
    return np.frombuffer(raw, dtype="<f4").reshape(-1, n).astype(np.float64)


def probe_channels(path):
    out = subprocess.run(["ffprobe", "-v", "error", "-select_streams", "a:0", "-show_entries", "stream=channels",
                          "-of", "json", path], check=True, capture_output=True, text=True).stdout
    return int(json.loads(out)["streams"][0]["channels"])


def probe(path):
    """Channels, sample rate, codec and length in seconds of the first audio stream."""
    out = subprocess.run(["ffprobe", "-v", "error", "-select_streams", "a:0", "-count_packets",
                          "-show_entries", "stream=channels,sample_rate,codec_name,duration",
                          "-of", "json", path], check=True, capture_output=True, text=True).stdout
    s = json.loads(out)["streams"][0]
    return int(s["channels"]), int(s["sample_rate"]), s["codec_name"], float(s.get("duration", "nan"))


def _raw_input(samples):
    samples = np.asarray(samples, dtype=np.float64)
    if samples.ndim == 1:
        samples = samples[:, None]
    return samples.shape[1], np.ascontiguousarray(samples, dtype="<f4").tobytes()


def write_ogg(path, samples, quality):
    """Encodes float samples as Ogg Vorbis at RATE; the same samples make the same bytes."""
    channels, raw = _raw_input(samples)
    subprocess.run(["ffmpeg", "-v", "error", "-y", "-f", "f32le", "-ar", str(RATE), "-ac", str(channels), "-i", "-",
                    "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:a", "+bitexact",
                    "-c:a", "libvorbis", "-q:a", str(quality), path], input=raw, check=True)


def loudness(samples=None, path=None):
    """Integrated loudness (LUFS), true peak (dBTP) and sample peak (dBFS), by ffmpeg's ebur128 filter."""
    cmd = ["ffmpeg", "-nostats", "-hide_banner"]
    data = None
    if path is not None:
        cmd += ["-i", path]
        peak = float(np.max(np.abs(read(path))))
    else:
        channels, data = _raw_input(samples)
        cmd += ["-f", "f32le", "-ar", str(RATE), "-ac", str(channels), "-i", "-"]
        peak = float(np.max(np.abs(samples)))
    cmd += ["-af", "ebur128=peak=true", "-f", "null", "-"]
    err = subprocess.run(cmd, input=data, check=True, capture_output=True).stderr.decode()
    summary = err[err.rfind("Summary:"):]
    integrated = float(re.search(r"I:\s+(-?[\d.]+|-inf|nan) LUFS", summary).group(1))
    true_peak = float(re.search(r"Peak:\s+(-?[\d.]+|-inf) dBFS", summary).group(1))
    sample_peak = 20 * np.log10(peak) if peak > 0 else float("-inf")
    return integrated, true_peak, sample_peak


def db(value):
    return 10 ** (value / 20)
