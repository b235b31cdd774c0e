#!/usr/bin/env python3
"""Writes the generated sounds of content/sounds, 22.05 kHz mono 16-bit. Deterministic: the same
bytes every run (seeded noise).

- slide.wav: a 0.3 s soft whoosh (seeded noise through a low-pass that sweeps down, under a
  rise-and-fall envelope).
- limit.wav: a 0.12 s dull clunk (a low thump with a short metallic ring), a joint at its limit.
- break.wav: a 0.35 s crunch (decaying noise through a falling low-pass), something breaks.
- drop.wav: a 0.25 s thud (a falling 110 Hz tone with a puff of noise), a load lands in its zone.
- handover.wav: a 0.3 s two-tone chime (660 Hz then 880 Hz), control passes to the next machine.
- complete.wav: a 0.9 s rising fanfare (C, E, G, high C), level complete.
- gameover.wav: a 0.9 s falling three-note phrase, game over.
- music.wav: an 8 s loop for the menu (a soft four-chord pad with a plucked line), 11.025 kHz
  8-bit to stay small.
"""
import math
import os
import struct
import wave

RATE = 22050
HERE = os.path.join(os.path.dirname(__file__), "..", "content", "sounds")


class Noise:
    def __init__(self, seed):
        self.seed = seed

    def next(self):
        self.seed = (self.seed * 1103515245 + 12345) & 0x7FFFFFFF
        return self.seed / 0x3FFFFFFF - 1.0


def write(name, samples, gain=0.7):
    frames = bytearray()
    for s in samples:
        frames += struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767 * gain))
    with wave.open(os.path.join(HERE, name), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


def slide():
    noise, low, out = Noise(12345), 0.0, []
    n = int(RATE * 0.3)
    for i in range(n):
        t = i / n
        cutoff = 2400.0 - 1800.0 * t                      # Hz, sweeping down
        alpha = 1.0 - math.exp(-2.0 * math.pi * cutoff / RATE)
        low += alpha * (noise.next() - low)
        out.append(1.6 * low * math.sin(math.pi * t) ** 2)
    return out


def limit():
    out, n = [], int(RATE * 0.12)
    for i in range(n):
        t = i / RATE
        thump = math.sin(2 * math.pi * 90 * t) * math.exp(-t * 40)
        ring = 0.3 * math.sin(2 * math.pi * 1250 * t) * math.exp(-t * 60)
        out.append(thump + ring)
    return out


def crunch():
    noise, low, out = Noise(777), 0.0, []
    n = int(RATE * 0.35)
    for i in range(n):
        t = i / n
        cutoff = 3000.0 - 2600.0 * t
        alpha = 1.0 - math.exp(-2.0 * math.pi * cutoff / RATE)
        low += alpha * (noise.next() - low)
        crackle = 1.0 if (i // 300) % 3 else 0.5
        out.append(2.0 * low * math.exp(-t * 6) * crackle)
    return out


def thud():
    noise, low, out, phase = Noise(4242), 0.0, [], 0.0
    n = int(RATE * 0.25)
    for i in range(n):
        t = i / RATE
        phase += 2 * math.pi * (110 - 160 * t) / RATE
        low += 0.05 * (noise.next() - low)
        out.append((math.sin(phase) + 1.5 * low) * math.exp(-t * 18))
    return out


def tones(notes, each, decay):
    out = []
    for f in notes:
        n = int(RATE * each)
        for i in range(n):
            t = i / RATE
            env = min(1.0, t * 200) * math.exp(-t * decay)
            out.append(0.6 * env * (math.sin(2 * math.pi * f * t) + 0.3 * math.sin(4 * math.pi * f * t)))
    return out


def music():
    rate, out = 11025, bytearray()
    chords = [[220.0, 261.63, 329.63], [174.61, 220.0, 261.63], [196.0, 246.94, 293.66], [164.81, 207.65, 246.94]]
    line = [440.0, 523.25, 659.25, 523.25, 349.23, 440.0, 523.25, 440.0, 392.0, 493.88, 587.33, 493.88, 329.63, 415.3, 493.88, 415.3]
    n = rate * 8
    for i in range(n):
        t = i / rate
        chord = chords[int(t // 2) % 4]
        pad = sum(math.sin(2 * math.pi * f * t) for f in chord) / 3
        note_t = t % 0.5
        pluck = math.sin(2 * math.pi * line[int(t // 0.5) % 16] * t) * math.exp(-note_t * 6)
        edge = min(1.0, t / 0.05, (8 - t) / 0.05)              # no click where the loop joins
        v = (0.35 * pad + 0.3 * pluck) * edge
        out.append(int(128 + max(-1.0, min(1.0, v)) * 100))
    with wave.open(os.path.join(HERE, "music.wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(1)
        w.setframerate(rate)
        w.writeframes(bytes(out))


write("slide.wav", slide())
music()
write("limit.wav", limit())
write("break.wav", crunch())
write("drop.wav", thud())
write("handover.wav", tones([660, 880], 0.15, 12))
write("complete.wav", tones([523.25, 659.25, 783.99, 1046.5], 0.225, 5))
write("gameover.wav", tones([392.0, 329.63, 261.63], 0.3, 4))
